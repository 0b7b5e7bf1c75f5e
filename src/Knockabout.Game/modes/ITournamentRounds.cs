namespace Knockabout.Game.Modes;

/// <summary>
/// What the round lifecycle and the HUD windows ask of a running knockout tournament. The
/// tournament manager registers itself through <see cref="TournamentRounds.Current"/> while it exists.
/// </summary>
internal interface ITournamentRounds
{
    /// <summary>True in the tournament's first round, which waits for players like a single round.</summary>
    bool IsFirstRound();

    /// <summary>True in the last round, whose result shows the normal result panel.</summary>
    bool IsLastRound();

    /// <summary>A winner of a round that is not the last moves on to the next mini-game.</summary>
    void EnterNextRound();

    /// <summary>A loser of a round that is not the last leaves the room.</summary>
    void ExitRound();
}
