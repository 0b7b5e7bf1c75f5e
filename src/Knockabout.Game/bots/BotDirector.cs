using Knockabout.Networking;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// The bots of one room server (or of one lane of its <see cref="BotPool"/>). When a person is in a
/// room of a mode the bots can play, bots join that room by name until it has the mode's start
/// count, and the rest of a size drawn for the room follow within the fill time; people count, so
/// a room of friends gets fewer bots or none. Every bot is taken from the <see cref="BotBudget"/>;
/// a room the budget leaves short of its start count is reported through <see cref="ShortOfBots"/>.
/// A bot that fails to take its seat is replaced; a bot whose world throws leaves and the others
/// play on. The bots belong to the server: a bot leaves only when its round is over or no person
/// is left in its room. Call <see cref="Step"/> on one thread, with the rooms copied from the server
/// (<see cref="HostedRoom.Of"/>).
/// </summary>
public sealed class BotDirector : IDisposable
{
    /// <summary>Seconds before a bot that could not take its seat is replaced.</summary>
    public const double ReplaceDelay = 0.5;

    private readonly Func<int, Func<IClientTransport>> _link;
    private readonly BotDirectorOptions _options;
    private readonly Action<string> _log;
    private readonly System.Random _random;
    private readonly BotBudget _budget;
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<(string Version, string Name), BotSquad> _squads = new();
    private readonly HashSet<(string, string)> _seen = new();
    // The rules that read world values (start counts) are read here, in a world of the director's own.
    private readonly World _rules = new("bot director");
    private int _made;
    private long _faults;

    /// <summary>
    /// A director whose bot number n (0, 1, ...) links to the server with <paramref name="link"/>(n);
    /// its bots are taken from <paramref name="budget"/> (by default, no limit).
    /// </summary>
    public BotDirector(Func<int, Func<IClientTransport>> link, BotDirectorOptions? options = null, Action<string>? log = null, BotBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        _link = link;
        _options = (options ?? new BotDirectorOptions()).Checked();
        _log = log ?? (static _ => { });
        _random = _options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        _budget = budget ?? new BotBudget(int.MaxValue);
        _host.WorldFailed = OnBotFailed;
    }

    /// <summary>The bots playing now, in every room.</summary>
    public IReadOnlyList<Bot> Bots => _squads.Values.SelectMany(s => s.Members.Select(m => m.Bot)).ToList();

    /// <summary>Each bot playing now, by nickname, with the room it was sent to.</summary>
    public IReadOnlyList<(string Room, string Bot)> Seats =>
        _squads.Values.SelectMany(s => s.Members.Select(m => (s.RoomName, m.Bot.Options.NickName))).ToArray();

    /// <summary>Bots made since the director was created.</summary>
    public int BotsMade => _made;

    /// <summary>Faults caught in the bots' worlds or in the director's handling of them (the first one's stack is logged).</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>
    /// Told, on the director's thread, when a room starts waiting for bots the budget cannot give
    /// (true) and when it no longer does (false).
    /// </summary>
    public Action<(string Version, string Name), bool>? ShortOfBots { get; set; }

    /// <summary>Moves the bots on by one frame of <paramref name="deltaTime"/> seconds; <paramref name="rooms"/> are the server's rooms now.</summary>
    public void Step(float deltaTime, IReadOnlyList<HostedRoom> rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        var dt = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, _options.MaxFrame) : 0f;
        _seen.Clear();
        foreach (var room in rooms)
        {
            // Friends' rooms share one pool whatever they play.
            if (room.Mode is not { } mode || ModeCatalog.For(mode) is null || (room.Code is null && room.Version != LobbyManager.VersionFor(mode)))
                continue;
            // Each round of a friends' room gets bots of its own: those of the last one have left.
            var key = (room.Version, room.Code is null ? room.Name : room.Name + "/" + room.Round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _squads.TryGetValue(key, out var squad);
            // Actor numbers count per room: only this room's bots are not people.
            var people = 0;
            foreach (var actor in room.Actors)
                if (squad is null || !squad.Actors.Contains(actor))
                    people++;
            if (people == 0)
                continue;
            _seen.Add(key);
            if (squad is null)
            {
                _squads[key] = squad = new BotSquad(room.Name, mode, room.Actors.Count, StartCountOf(mode, room), room.MaxPlayers, _options, _random, exact: room.Code is not null)
                {
                    Version = room.Version,
                };
                _budget.Open(key);
            }
            squad.Clock += dt;
            Spawn(key, squad, room);
        }
        // A room gone, or left with bots only: its bots go.
        foreach (var key in _squads.Keys.Where(k => !_seen.Contains(k)).ToList())
            EndSquad(key);

        StepBots(dt);
        foreach (var (key, squad) in _squads)
            SendAway(key, squad);
    }

    /// <summary>Every bot quits and its world is shut down.</summary>
    public void Dispose()
    {
        foreach (var key in _squads.Keys.ToList())
            EndSquad(key);
        _rules.Shutdown();
    }

    // A mode that needs more players than usual gets bots enough to start; a tournament room its own count.
    private int StartCountOf(GameMode mode, HostedRoom room)
    {
        using (_rules.Enter())
        {
            // A friends' room is made big enough for a tournament whatever it plays.
            GameUtil.KnockoutManagerExists = room.Code is not null ? mode == GameMode.Knockout : room.MaxPlayers == GameUtil.MaxPlayersPerRoomKnockout;
            return Math.Max(ModeCatalog.For(mode)!.StartPlayers, GameUtil.StartPlayersPerRoom);
        }
    }

    private void Spawn((string, string) key, BotSquad squad, HostedRoom room)
    {
        // A bot the room does not list yet is on its way and takes a seat all the same.
        var joining = squad.Members.Count(m => !room.Actors.Contains(m.Actor));
        while (squad.JoinDue)
        {
            if (!room.IsOpen || room.Actors.Count + joining >= room.MaxPlayers)
            {
                // A closed or full room takes nobody more.
                squad.CancelJoins();
                break;
            }
            // With company enough the join waits: should someone leave, a bot takes the seat.
            if (room.Actors.Count + joining >= squad.Target)
                break;
            if (!_budget.TryTake(key))
            {
                // The join stays due and is tried again next frame; a room that cannot start is told.
                Short(key, squad, room.Actors.Count + joining < squad.StartCount);
                return;
            }
            squad.TakeJoin();
            if (MakeBot(squad, room) is not { } bot)
            {
                _budget.Give(key);
                break;
            }
            squad.Members.Add(new BotSquad.Member(bot, squad.Clock));
            joining++;
        }
        Short(key, squad, false);
    }

    private void Short((string, string) key, BotSquad squad, bool shortOfBots)
    {
        if (squad.Short == shortOfBots)
            return;
        squad.Short = shortOfBots;
        ShortOfBots?.Invoke(key, shortOfBots);
    }

    private Bot? MakeBot(BotSquad squad, HostedRoom room)
    {
        var roster = new BotRoster(_random, squad.Members.Select(m => m.Bot.Options.NickName).Concat(room.NickNames));
        var name = roster.NextName();
        Bot bot;
        try
        {
            bot = Bot.Create(new BotOptions
            {
                WorldName = "bot " + name,
                NickName = name,
                SkinId = roster.NextSkin(MGUserDataController.MAX_SKIN_COUNT),
                Mode = squad.Mode,
                Seed = _random.Next(),
                Transport = _link(_made),
            });
            // A server's bot plays for as long as its room lives and nobody hears it: keep no record of its sounds.
            AudioSystem.Of(bot.World).Backend = SilentAudioBackend.Instance;
        }
        catch (ArgumentException)
        {
            squad.Unplayable = true;
            squad.CancelJoins();
            _log($"none play {squad.Mode} yet");
            return null;
        }
        catch (Exception e)
        {
            Fault(name, e);
            squad.Requeue(squad.Clock + ReplaceDelay);
            return null;
        }
        _made++;
        // A bot shrugs off what a player's bad message breaks in its world and keeps playing.
        bot.World.Scenes.ReportErrorsAndGoOn();
        _host.Add(bot.World);
        try
        {
            bot.StartMatching(squad.RoomName, squad.Version);
        }
        catch (Exception e)
        {
            Fault(name, e);
            _host.Remove(bot.World);
            squad.Requeue(squad.Clock + ReplaceDelay);
            return null;
        }
        return bot;
    }

    private void StepBots(float dt)
    {
        if (dt <= 0f)
            return;
        var steps = (int)MathF.Ceiling(dt / _options.MaxStep);
        var step = dt / steps;
        for (var s = 0; s < steps; s++)
            _host.Step(step);
    }

    // A broken bot leaves and another takes its seat while the room still waits; the room's game goes on.
    private void OnBotFailed(World world, Exception e)
    {
        foreach (var (key, squad) in _squads)
        {
            var index = squad.Members.FindIndex(m => m.Bot.World == world);
            if (index < 0)
                continue;
            var bot = squad.Members[index].Bot;
            Fault(bot.Options.NickName, e);
            squad.Members.RemoveAt(index);
            Retire(key, bot, failed: true);
            squad.Requeue(squad.Clock + ReplaceDelay);
            return;
        }
    }

    // Bots that never made it to their room are replaced; those whose round is over leave it.
    private void SendAway((string, string) key, BotSquad squad)
    {
        var definition = ModeCatalog.For(squad.Mode)!;
        squad.Actors.Clear();
        for (var i = squad.Members.Count - 1; i >= 0; i--)
        {
            var member = squad.Members[i];
            var bot = member.Bot;
            string? room;
            bool done, gaveUp;
            int actor;
            try
            {
                (room, done, gaveUp, actor) = bot.Read(() => Net.InRoom
                    ? (Net.CurrentRoom?.Name, RoundPlayed(definition), false, Net.LocalPlayer?.ActorNumber ?? 0)
                    : (null, false, LobbyManager.mInstance is { isMatching: false } || LobbyManager.mInstance?.unreachable is not null, 0));
            }
            catch (Exception e)
            {
                Fault(bot.Options.NickName, e);
                squad.Members.RemoveAt(i);
                Retire(key, bot, failed: true);
                squad.Requeue(squad.Clock + ReplaceDelay);
                continue;
            }
            var stray = room is not null ? room != squad.RoomName : gaveUp || squad.Clock - member.PressedAt > _options.JoinTimeout;
            if (done)
            {
                // The round is played: no bot joins this room again.
                squad.Unplayable = true;
                squad.CancelJoins();
            }
            if (!stray && !done)
            {
                if (actor > 0)
                {
                    squad.Actors.Add(actor);
                    squad.Members[i] = member with { Actor = actor };
                }
                continue;
            }
            squad.Members.RemoveAt(i);
            Retire(key, bot);
            if (!done)
                squad.Requeue(squad.Clock + ReplaceDelay);
        }
    }

    // The round is over; in a tournament, only the last one ends the bot's game (losers leave by themselves).
    private static bool RoundPlayed(ModeDefinition definition) =>
        definition.ReadState() == Modes.RoundStates.RoundOver && (Modes.TournamentRounds.Current is not { } tournament || tournament.IsLastRound());

    private void EndSquad((string, string) key)
    {
        if (!_squads.Remove(key, out var squad))
            return;
        foreach (var member in squad.Members)
            Retire(key, member.Bot);
        _budget.Close(key);
        // Should a person come back to the room, its table must not still say it waits for bots.
        Short(key, squad, false);
    }

    // A bot that failed gets no goodbye frame (its world would fail again): its link just closes.
    private void Retire((string, string) key, Bot bot, bool failed = false)
    {
        _host.Remove(bot.World);
        _budget.Give(key);
        try
        {
            bot.Quit();
            if (!failed)
            {
                // One more frame sends the goodbye.
                bot.World.Step(_options.MaxStep);
            }
            bot.World.Shutdown();
        }
        catch (Exception e)
        {
            if (!failed)
                _log($"{bot.Options.NickName} did not shut down cleanly: {e.Message}");
        }
    }

    // The first fault's stack is logged; later ones a line each, ever more rarely, so a fault every frame cannot flood the log.
    private void Fault(string bot, Exception e)
    {
        var n = Interlocked.Increment(ref _faults);
        if (n == 1)
            _log($"{bot} failed and left: {e}");
        else if ((n & (n - 1)) == 0)
            _log($"{bot} failed and left: {e.GetType().Name}: {e.Message} ({n} bot faults so far)");
    }
}
