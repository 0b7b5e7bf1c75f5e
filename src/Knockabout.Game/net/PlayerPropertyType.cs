namespace Knockabout.Game.Online;

/// <summary>Keys of a player's table. Player key "c" and room key "c" live in different tables.</summary>
internal static class PlayerPropertyType
{
    /// <summary>Reserved.</summary>
    public const string Country = "a";
    /// <summary>Reserved.</summary>
    public const string IsOver = "b";
    /// <summary>The player's round-trip time in milliseconds (5000 while the app is in the background).</summary>
    public const string Ping = "c";
}
