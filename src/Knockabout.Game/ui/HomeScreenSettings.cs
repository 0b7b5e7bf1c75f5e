namespace Knockabout.Game.UI;

/// <summary>
/// The pages the home screen links to. The host installs them in a world with <see cref="Use"/>;
/// without that the defaults below apply. Only https addresses are ever opened.
/// </summary>
public sealed record HomeScreenSettings
{
    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://example.com/knockabout/privacy";

    /// <summary>The terms of use page.</summary>
    public string TermsOfUseUrl { get; init; } = "https://example.com/knockabout/terms";

    /// <summary>The page where players see the data our partners hold about them.</summary>
    public string PersonalDataUrl { get; init; } = "https://example.com/knockabout/my-data";

    /// <summary>The settings of <paramref name="world"/>, or the defaults.</summary>
    public static HomeScreenSettings Of(World world) => world.GetService<HomeScreenSettings>() ?? new HomeScreenSettings();

    /// <summary>Installs <paramref name="settings"/> in <paramref name="world"/>.</summary>
    public static void Use(World world, HomeScreenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.SetService(settings);
    }
}
