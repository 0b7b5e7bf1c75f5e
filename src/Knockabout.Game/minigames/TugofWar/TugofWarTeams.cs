namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// The split every client computes alike from the room's actor numbers: sorted high to low, the
/// first floor(n/2) pull for team 1 and the rest (one more when n is odd) for team 2.
/// </summary>
internal sealed class TugofWarTeams
{
    private readonly int[] _actors;
    private readonly Dictionary<int, int> _index = new();

    /// <summary>The split of <paramref name="actorNumbers"/>.</summary>
    public TugofWarTeams(IEnumerable<int> actorNumbers)
    {
        var sorted = actorNumbers.Distinct().ToList();
        sorted.Sort(TugofWarModeManager.SortAllPlayerByActorId);
        _actors = sorted.ToArray();
        for (var i = 0; i < _actors.Length; i++)
            _index[_actors[i]] = i;
        Half = _actors.Length / 2;
    }

    /// <summary>Players of team 1: floor(n/2).</summary>
    public int Half { get; }

    /// <summary>Players pulling for <paramref name="team"/> (1, else 2).</summary>
    public int SizeOf(int team) => team == 1 ? Half : _actors.Length - Half;

    /// <summary>Every player in the split.</summary>
    public int Count => _actors.Length;

    /// <summary>The player's place in the sorted list, or -1 when not in the split.</summary>
    public int IndexOf(int actor) => _index.TryGetValue(actor, out var i) ? i : -1;

    /// <summary>The player's team, 1 or 2, or 0 when not in the split.</summary>
    public int TeamOf(int actor) => IndexOf(actor) is var i and >= 0 ? (i < Half ? 1 : 2) : 0;

    /// <summary>The player's spot relative to the arena centre: team 1 from -11 outwards on -x, team 2 from +11 on +x, a unit apart.</summary>
    public Vector3 OffsetOf(int actor)
    {
        var i = IndexOf(actor);
        if (i < 0)
            return Vector3.Zero;
        return i < Half
            ? new Vector3(-10 + (i - Half), 0f, 0.3f)
            : new Vector3(10 + (i - Half + 1), 0f, -0.3f);
    }

    /// <summary>Where a team's players look: towards each other.</summary>
    public static float YawOf(int team) => team == 1 ? 90f : -90f;
}
