namespace Knockabout.Game.Bots;

/// <summary>The bots sent to one room, and when the next ones join it.</summary>
internal sealed class BotSquad
{
    private readonly Queue<double> _joinTimes = new();

    /// <summary>
    /// A squad for <paramref name="roomName"/>, which holds <paramref name="players"/> of at most
    /// <paramref name="maxPlayers"/> now: bots come quickly up to <paramref name="startCount"/>,
    /// then the rest at random moments, all within the fill time, up to a size drawn for this room.
    /// </summary>
    /// <remarks>An <paramref name="exact"/> squad (a friends' room) brings the room up to the start count and no further.</remarks>
    public BotSquad(string roomName, GameMode mode, int players, int startCount, int maxPlayers, BotDirectorOptions options, System.Random random, bool exact = false)
    {
        RoomName = roomName;
        Mode = mode;
        StartCount = startCount;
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
        // People trickle in while a room waits: the rest arrive at scattered moments, not on a beat,
        // and all of them within the fill time of the first join.
        var from = at;
        var spread = Math.Max(0.2, options.FirstJoinDelay + options.FillSeconds - from);
        var moments = Enumerable.Range(0, rest).Select(_ => from + random.NextDouble() * spread).Order();
        foreach (var moment in moments)
            _joinTimes.Enqueue(moment);
    }

    public string RoomName { get; }

    /// <summary>The room's matchmaking version, which the bots connect with.</summary>
    public string? Version { get; init; }

    public GameMode Mode { get; }

    /// <summary>Players the room needs before its round can start.</summary>
    public int StartCount { get; }

    /// <summary>True while the room waits for bots the budget cannot give (the room has been told).</summary>
    public bool Short { get; set; }

    /// <summary>Actor numbers of the squad's bots in the room, as last read.</summary>
    public HashSet<int> Actors { get; } = new();

    /// <summary>Players the bots bring the room up to; people count too, so friends leave less room for bots.</summary>
    public int Target { get; }

    /// <summary>Seconds since a person was first seen in the room.</summary>
    public double Clock { get; set; }

    /// <summary>A bot of the squad, the squad time it pressed play and its actor number in the room (0 until it is in).</summary>
    public readonly record struct Member(Bot Bot, double PressedAt, int Actor = 0);

    /// <summary>The bots of the squad.</summary>
    public List<Member> Members { get; } = new();

    /// <summary>True once no more bots are sent: none plays the mode, or the room's round is played.</summary>
    public bool Unplayable { get; set; }

    /// <summary>True when the next join is due.</summary>
    public bool JoinDue => !Unplayable && _joinTimes.Count > 0 && _joinTimes.Peek() <= Clock;

    /// <summary>Takes the join that is due.</summary>
    public void TakeJoin() => _joinTimes.Dequeue();

    /// <summary>Puts back a join for <paramref name="at"/> (squad time): a bot that could not take its seat is replaced.</summary>
    public void Requeue(double at)
    {
        if (Unplayable)
            return;
        var later = _joinTimes.ToList();
        later.Add(at);
        _joinTimes.Clear();
        foreach (var t in later.Order())
            _joinTimes.Enqueue(t);
    }

    /// <summary>Forgets the joins still to come (the room closed or filled).</summary>
    public void CancelJoins() => _joinTimes.Clear();

    /// <summary>Joins still to come.</summary>
    public int PendingJoins => _joinTimes.Count;
}
