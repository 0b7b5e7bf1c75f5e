namespace Knockabout.Game.Core;

/// <summary>The game's modes. The numbers travel in room key "a" and in the tournament list, so they never change.</summary>
public enum GameMode
{
    None = 0,
    Puppets = 1,
    Parkour = 2,
    TugofWar = 3,
    Pinball = 4,
    GlassBridge = 5,
    Squid = 6,
    RunChase = 7,
    MoveGrid = 8,
    Escape = 9,
    CatchHat = 10,
    Knockout = 21,
    HideAndSeek = 22,
}
