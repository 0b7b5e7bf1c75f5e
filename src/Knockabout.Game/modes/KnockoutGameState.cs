namespace Knockabout.Game.Modes;

/// <summary>Which round of the three a knockout tournament is playing.</summary>
public enum KnockoutGameState
{
    FristRound = 1,
    MiddleRound = 2,
    LastRound = 3,
}
