namespace Knockabout.Game.UI;

/// <summary>
/// The data-privacy service: tells where a player can see the personal data held about them. The
/// address is a setting of the build; a missing or non-https address is a failure.
/// </summary>
internal static class DataPrivacy
{
    /// <summary>Looks up the personal-data page; exactly one of the callbacks runs.</summary>
    public static void FetchPrivacyUrl(Action<string> onSuccess, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var url = HomeScreenSettings.Of(World.Current).PersonalDataUrl;
        if (ApplicationInfo.TryParseWebAddress(url, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            onSuccess(uri.AbsoluteUri);
        else
            onFailure("No personal-data page is configured.");
    }
}
