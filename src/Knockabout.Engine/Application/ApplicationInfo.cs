namespace Knockabout.Engine;

/// <summary>
/// A world's facts about the running application: version, data folder, system language,
/// logging switch and the handler that opens web pages. The desktop host fills it in; a
/// headless world keeps the defaults and records the pages it was asked to open.
/// </summary>
public sealed class ApplicationInfo
{
    private readonly List<string> _openedUrls = new();

    /// <summary>The game's version string, part of stored keys and matchmaking pools.</summary>
    public string Version { get; set; } = "1.10";

    /// <summary>The folder the game keeps its files in (preferences, captures).</summary>
    public string DataPath { get; set; } = DefaultDataPath();

    /// <summary>The device language as an English name ("English", "ChineseTraditional", "Portuguese", ...).</summary>
    public string SystemLanguage { get; set; } = SystemLanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture.Name);

    /// <summary>When false, <see cref="Application.Log"/> writes nothing.</summary>
    public bool LogEnabled { get; set; } = true;

    /// <summary>Where log lines go while logging is on; standard error by default.</summary>
    public Action<string> LogSink { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>Opens a checked web address; null records only (headless).</summary>
    public Action<Uri>? UrlHandler { get; set; }

    /// <summary>Every address accepted by <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>
    /// Opens an absolute http or https address through <see cref="UrlHandler"/>. Anything else
    /// (a file path, another scheme, a malformed text) is refused, so a settings value can never
    /// make the host launch a program.
    /// </summary>
    /// <returns>True when the address was accepted.</returns>
    public bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
            return false;
        _openedUrls.Add(uri.AbsoluteUri);
        UrlHandler?.Invoke(uri);
        return true;
    }

    /// <summary>True for an absolute http or https address without user credentials.</summary>
    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
            return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (parsed.UserInfo.Length > 0 || parsed.Host.Length == 0)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The user's data folder for the game, even before it exists (~/.local/share/Knockabout on Linux).</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Knockabout");
    }
}
