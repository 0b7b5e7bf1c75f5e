namespace Knockabout.Game.UI;

/// <summary>Opens the game's web pages in the system browser, and only over https.</summary>
internal static class WebPages
{
    /// <summary>Opens <paramref name="url"/> when it is an absolute https address.</summary>
    /// <returns>True when the page was handed to the browser.</returns>
    public static bool OpenHttps(string? url)
    {
        if (!ApplicationInfo.TryParseWebAddress(url, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            return false;
        return Application.OpenUrl(uri.AbsoluteUri);
    }
}
