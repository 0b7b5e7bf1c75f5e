using System.Globalization;
using System.Text.Json.Serialization;
using Knockabout.Game.Core;

namespace Knockabout.Desktop;

/// <summary>
/// What an operator or player may change about the desktop game: window, frame pacing, sound,
/// the server to play on, ad unit identifiers and the pages the home screen links to. Read from
/// the settings file in the user's config folder, then from command-line options.
/// </summary>
public sealed record DesktopSettings
{
    /// <summary>The port of the room server when an address names none.</summary>
    public const int DefaultPort = 5055;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Multisample anti-aliasing: 0 (off) or 4.</summary>
    public int Msaa { get; init; }

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    [JsonPropertyName("vsync")]
    public bool VSync { get; init; } = true;

    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FpsCap { get; init; } = 60;

    /// <summary>Volume of all sound, 0 to 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>"HOST:PORT" of a room server to play on; null to run one inside the game.</summary>
    public string? Server { get; init; }

    /// <summary>Lets friends on the local network join the server inside the game.</summary>
    public bool HostLan { get; init; }

    /// <summary>The port the server inside the game listens on when hosting.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>
    /// Fewest players bots fill a lone player's room to (each room draws its size up to <see cref="BotRoomMax"/>).
    /// By default the room is filled whole: a full room starts at once, without the wait for more players.
    /// </summary>
    public int BotRoomMin { get; init; } = GameUtil.MaxPlayersPerRoomKnockout;

    /// <summary>Most players bots fill a lone player's room to; the room's own limit still holds.</summary>
    public int BotRoomMax { get; init; } = GameUtil.MaxPlayersPerRoomKnockout;

    /// <summary>Ad unit of the interstitial advertisement.</summary>
    public string InterstitialAdUnitId { get; init; } = "knockabout-interstitial";

    /// <summary>Ad unit of the rewarded video advertisement.</summary>
    public string RewardedAdUnitId { get; init; } = "knockabout-rewarded";

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://example.com/knockabout/privacy";

    /// <summary>The terms of use page.</summary>
    public string TermsOfUseUrl { get; init; } = "https://example.com/knockabout/terms";

    /// <summary>The page where players see the data our partners hold about them.</summary>
    public string PersonalDataUrl { get; init; } = "https://example.com/knockabout/my-data";

    /// <summary>Everything wrong with these settings, one sentence each; empty when they are usable.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (Width is < 320 or > 8192)
            problems.Add($"width {Width} is outside 320..8192");
        if (Height is < 240 or > 8192)
            problems.Add($"height {Height} is outside 240..8192");
        if (Msaa is not (0 or 4))
            problems.Add($"msaa {Msaa} must be 0 or 4");
        if (FpsCap is < 0 or > 1000)
            problems.Add($"fps cap {FpsCap} is outside 0..1000");
        if (!float.IsFinite(MasterVolume) || MasterVolume is < 0f or > 1f)
            problems.Add($"master volume {MasterVolume.ToString(CultureInfo.InvariantCulture)} is outside 0..1");
        if (Port is < 1 or > 65535)
            problems.Add($"port {Port} is outside 1..65535");
        if (BotRoomMin is < 1 or > 64 || BotRoomMax is < 1 or > 64 || BotRoomMin > BotRoomMax)
            problems.Add($"bot room sizes {BotRoomMin}..{BotRoomMax} are not within 1..64 with the least first");
        if (Server is not null && !TryParseServer(Server, out _, out _))
            problems.Add($"server '{Server}' is not HOST or HOST:PORT");
        // The game opens only https pages, so an http address here would be a link that never opens.
        foreach (var (what, url) in new[] { ("privacy policy", PrivacyPolicyUrl), ("terms of use", TermsOfUseUrl), ("personal data", PersonalDataUrl) })
            if (!IsHttps(url))
                problems.Add($"{what} address '{url}' is not an https address");
        if (string.IsNullOrWhiteSpace(InterstitialAdUnitId) || InterstitialAdUnitId.Length > 200)
            problems.Add("the interstitial ad unit id is empty or too long");
        if (string.IsNullOrWhiteSpace(RewardedAdUnitId) || RewardedAdUnitId.Length > 200)
            problems.Add("the rewarded ad unit id is empty or too long");
        return problems;
    }

    private static bool IsHttps(string url) => ApplicationInfo.TryParseWebAddress(url, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>
    /// Splits "HOST", "HOST:PORT" or "[IPv6]:PORT" into host and port (<see cref="DefaultPort"/>
    /// when none is given). False for anything else.
    /// </summary>
    public static bool TryParseServer(string? text, out string host, out int port)
    {
        host = "";
        port = DefaultPort;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 255)
            return false;
        text = text.Trim();
        string portText = "";
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 2)
                return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':')
                    return false;
                portText = rest[1..];
            }
        }
        else
        {
            var colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':') != colon)
                return false; // a bare IPv6 address needs brackets to carry a port
            host = colon >= 0 ? text[..colon] : text;
            portText = colon >= 0 ? text[(colon + 1)..] : "";
        }
        if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown)
            return false;
        if (portText.Length == 0)
            return !text.EndsWith(':');
        return int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }
}
