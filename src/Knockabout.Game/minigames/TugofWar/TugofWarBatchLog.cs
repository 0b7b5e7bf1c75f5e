namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// The batches this client sent and, while it was master, the batches it received, so a round
/// can be checked afterwards: the totals must be the start plus every batch added.
/// </summary>
internal sealed class TugofWarBatchLog
{
    /// <summary>Why a batch that came after the round's end was not added.</summary>
    public const string Late = "late";

    /// <summary>Why a batch claiming another team than its sender's was not added.</summary>
    public const string WrongTeam = "team";

    /// <summary>Why a batch no round of circles can add up to was not added.</summary>
    public const string BadSize = "size";

    /// <summary>Why a batch that came sooner than its sender's (or its team's) circles could make it was not added.</summary>
    public const string TooFast = "rate";

    /// <summary>Batches this client sent, in order.</summary>
    public List<TugofWarBatch> Sent { get; } = new();

    /// <summary>Batches this client received as master, in order, with their refusal.</summary>
    public List<TugofWarBatch> Received { get; } = new();

    /// <summary>Points this client added to <paramref name="team"/>'s total as master.</summary>
    public int AddedTo(int team)
    {
        var sum = 0;
        foreach (var b in Received)
            if (b.Refusal is null && b.Team == team)
                sum += b.Point;
        return sum;
    }
}
