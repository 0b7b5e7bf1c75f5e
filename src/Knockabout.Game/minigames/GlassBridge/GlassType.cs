namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>What a pane of the bridge is made of; nothing in its looks tells.</summary>
public enum GlassType
{
    /// <summary>Breaks under a player.</summary>
    Normal = 0,
    /// <summary>Holds.</summary>
    Tempering = 1,
    /// <summary>Not shown yet: only the master knows, until the pane breaks or holds a player.</summary>
    Unknown = 2,
}
