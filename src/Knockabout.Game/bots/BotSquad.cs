using Knockabout.Game.Core;
using Knockabout.Game.Bots;

namespace Knockabout.Game.Bots;

/// <summary>The bots sent to one room, and when the next ones join it.</summary>
internal sealed class BotSquad
{
    private readonly Queue<double> _joinTimes = new();

    /// <summary>
    /// A squad for <paramref name="roomName"/>, which holds <paramref name="players"/> of at most
    /// <paramref name="maxPlayers"/> now: bots come quickly up to <paramref name="startCount"/>,
    /// then the rest over the fill time, at random moments, up to a size drawn for this room.
    /// </summary>
    /// <remarks>An <paramref name="exact"/> squad (a friends' room) brings the room up to the start count and no further.</remarks>
    public BotSquad(string roomName, GameMode mode, int players, int startCount, int maxPlayers, BotDirectorOptions options, System.Random random, bool exact = false)
    {
        RoomName = roomName;
        Mode = mode;
        var room = Math.Max(startCount, maxPlayers);
        Target = exact ? startCount : options.ExtraBots is { } extra
            ? startCount + extra
            : Math.Clamp(random.Next(options.MinRoomFill, options.MaxRoomFill + 1), startCount, room);
        var fill = Math.Max(0, startCount - players);
        var at = (double)options.FirstJoinDelay;
        for (var i = 0; i < fill; i++, at += options.FillSpacing)
            _joinTimes.Enqueue(at);
        var rest = Math.Max(0, Target - Math.Max(players, startCount));
        if (options.ExtraBots is not null)
        {
            at += options.ExtraSpacing - options.FillSpacing;
            for (var i = 0; i < rest; i++, at += options.ExtraSpacing)
                _joinTimes.Enqueue(at);
            return;
        }
        // People trickle in while a room waits: the rest arrive at scattered moments, not on a beat.
        var from = at;
        var moments = Enumerable.Range(0, rest).Select(_ => from + random.NextDouble() * options.FillSeconds).Order();
        foreach (var moment in moments)
            _joinTimes.Enqueue(moment);
    }

    public string RoomName { get; }

    /// <summary>The room's matchmaking version, which the bots connect with.</summary>
    public string? Version { get; init; }

    public GameMode Mode { get; }

    /// <summary>Players the bots bring the room up to; people count too, so friends leave less room for bots.</summary>
    public int Target { get; }

    /// <summary>Seconds since a person was first seen in the room.</summary>
    public double Clock { get; set; }

    /// <summary>The bots, with the squad time each pressed play.</summary>
    public List<(Bot Bot, double PressedAt)> Members { get; } = new();

    /// <summary>True once no more bots are sent: none plays the mode, or the room's round is played.</summary>
    public bool Unplayable { get; set; }

    /// <summary>True when the next join is due.</summary>
    public bool JoinDue => !Unplayable && _joinTimes.Count > 0 && _joinTimes.Peek() <= Clock;

    /// <summary>Takes the join that is due.</summary>
    public void TakeJoin() => _joinTimes.Dequeue();

    /// <summary>Forgets the joins still to come (the room closed or filled).</summary>
    public void CancelJoins() => _joinTimes.Clear();

    /// <summary>Joins still to come.</summary>
    public int PendingJoins => _joinTimes.Count;
}
