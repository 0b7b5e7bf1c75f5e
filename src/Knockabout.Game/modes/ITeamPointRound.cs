using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// A round whose master adds up the team points its players send through the room game
/// controller's "OnTugogWarModePointChange": the round checks each batch against its sender first.
/// </summary>
internal interface ITeamPointRound
{
    /// <summary>The master's check of a batch of <paramref name="point"/> for <paramref name="team"/> from <paramref name="sender"/>.</summary>
    bool AcceptBatch(Player? sender, int team, int point);

    /// <summary>The master adds an accepted batch to its team's total.</summary>
    void AddBatch(int team, int point);
}
