namespace Knockabout.Game.Online;

/// <summary>The names of the game's scenes, as the scene data registers them.</summary>
public static class SceneNames
{
    /// <summary>The home scene.</summary>
    public const string Main = "Main";
    /// <summary>A friends' room between rounds: who is there, the code, the owner's choice.</summary>
    public const string FriendsRoom = "FriendsRoomScene";
    /// <summary>Red light, green light.</summary>
    public const string Puppets = "PuppetsScene";
    /// <summary>The parkour race.</summary>
    public const string Parkour = "ParkourScene";
    /// <summary>Tug of war.</summary>
    public const string TugofWar = "TugofWarScene";
    /// <summary>Pinball betting.</summary>
    public const string Pinball = "PinballScene";
    /// <summary>The glass bridge.</summary>
    public const string GlassBridge = "GlassBridgeScene";
    /// <summary>The squid arena.</summary>
    public const string Squid = "SquidScene";
    /// <summary>Bomb chase.</summary>
    public const string RunChase = "RunChaseScene";
    /// <summary>The moving colour grid.</summary>
    public const string MoveGrid = "MoveGridScene";
    /// <summary>Escape from the rising magma.</summary>
    public const string Escape = "EscapeScene";
    /// <summary>Catch the hat.</summary>
    public const string CatchHat = "CatchHatScene";
    /// <summary>Hide and seek.</summary>
    public const string HideAndSeek = "HideAndSeekScene";

    /// <summary>The scene a mode plays in, or null for a mode without one of its own (None, Knockout).</summary>
    public static string? ForMode(GameMode mode) => ModeCatalog.For(mode)?.SceneName;
}
