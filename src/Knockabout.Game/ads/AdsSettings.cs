namespace Knockabout.Game.Ads;

/// <summary>
/// What the build decides about advertising: the ad units, the test devices and how long the
/// in-house ads run. The host installs it in a world with <see cref="Use"/>; without it the
/// defaults below apply.
/// </summary>
public sealed record AdsSettings
{
    /// <summary>Ad unit of the interstitial.</summary>
    public string InterstitialUnitId { get; init; } = "knockabout-interstitial";

    /// <summary>Ad unit of the rewarded video.</summary>
    public string RewardedUnitId { get; init; } = "knockabout-rewarded";

    /// <summary>Devices that get test ads: the simulator entry and any device hashes.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = new[] { HouseAds.SimulatorDeviceId };

    /// <summary>This device's identifier, matched against <see cref="TestDeviceIds"/>.</summary>
    public string DeviceId { get; init; } = HouseAds.SimulatorDeviceId;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoLength { get; init; } = 15f;

    /// <summary>The settings of <paramref name="world"/>, or the defaults.</summary>
    public static AdsSettings Of(World world) => world.GetService<AdsSettings>() ?? new AdsSettings();

    /// <summary>Installs <paramref name="settings"/> in <paramref name="world"/>.</summary>
    public static void Use(World world, AdsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.SetService(settings);
    }
}
