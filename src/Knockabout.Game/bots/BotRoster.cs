namespace Knockabout.Game.Bots;

/// <summary>Names and skins for the bots that keep a lone player company; no two in a room share a name.</summary>
internal sealed class BotRoster
{
    private static readonly string[] s_names =
    [
        "Pip", "Mochi", "Biscuit", "Nova", "Juniper", "Tofu", "Ziggy", "Pebble", "Maple", "Rocket",
        "Sprout", "Noodle", "Comet", "Waffle", "Kiwi", "Blaze", "Pumpkin", "Echo", "Sunny", "Marble",
        "Clover", "Dash", "Poppy", "Rascal", "Bean", "Orbit", "Fig", "Taffy", "Skipper", "Luna",
        "Gizmo", "Hazel",
    ];

    private readonly System.Random _random;
    private readonly List<string> _free;

    /// <summary>A roster whose picks follow <paramref name="random"/>; <paramref name="taken"/> names are never handed out.</summary>
    public BotRoster(System.Random random, IEnumerable<string>? taken = null)
    {
        _random = random;
        var skip = new HashSet<string>(taken ?? [], StringComparer.OrdinalIgnoreCase);
        _free = s_names.Where(n => !skip.Contains(n)).ToList();
    }

    /// <summary>A fresh nickname; once the list runs out, numbered ones.</summary>
    public string NextName()
    {
        if (_free.Count == 0)
            return "Bot" + _random.Next(100, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var i = _random.Next(_free.Count);
        var name = _free[i];
        _free.RemoveAt(i);
        return name;
    }

    /// <summary>A skin from 1 to <paramref name="skinCount"/>.</summary>
    public int NextSkin(int skinCount) => _random.Next(1, skinCount + 1);
}
