using Knockabout.Networking;
using Knockabout.Game.Online;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// The bots of one room server. When a person is in a room of a mode the bots can play, bots join
/// that room one after another, by name, until it has the mode's start count, and a few more
/// follow over the next seconds while the room stays open; people count, so a room of friends
/// gets fewer bots or none. The bots belong to the server, not to whoever was first in the room:
/// a bot leaves only when its round is over or no person is left in its room.
/// Each bot is a headless world of its own. Call <see cref="Step"/> on one thread, with the rooms
/// copied from the server (<see cref="HostedRoom.Of"/>).
/// </summary>
public sealed class BotDirector : IDisposable
{
    private readonly Func<int, Func<IClientTransport>> _link;
    private readonly BotDirectorOptions _options;
    private readonly Action<string> _log;
    private readonly System.Random _random;
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<(string Version, string Name), BotSquad> _squads = new();
    // The rules that read world values (start counts) are read here, in a world of the director's own.
    private readonly World _rules = new("bot director");
    private int _made;

    /// <summary>A director whose bot number n (0, 1, ...) links to the server with <paramref name="link"/>(n).</summary>
    public BotDirector(Func<int, Func<IClientTransport>> link, BotDirectorOptions? options = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        _link = link;
        _options = (options ?? new BotDirectorOptions()).Checked();
        _log = log ?? (static _ => { });
        _random = _options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        _host.WorldFailed = OnBotFailed;
    }

    /// <summary>The bots playing now, in every room.</summary>
    public IReadOnlyList<Bot> Bots => _squads.Values.SelectMany(s => s.Members.Select(m => m.Bot)).ToList();

    /// <summary>Bots made since the director was created.</summary>
    public int BotsMade => _made;

    /// <summary>Moves the bots on by one frame of <paramref name="deltaTime"/> seconds; <paramref name="rooms"/> are the server's rooms now.</summary>
    public void Step(float deltaTime, IReadOnlyList<HostedRoom> rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        var dt = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, _options.MaxFrame) : 0f;
        var bots = new HashSet<int>(Bots.Select(ActorOf).Where(a => a > 0));
        var seen = new HashSet<(string, string)>();
        foreach (var room in rooms)
        {
            // Friends' rooms share one pool whatever they play.
            if (room.Mode is not { } mode || ModeCatalog.For(mode) is null || (room.Code is null && room.Version != LobbyManager.VersionFor(mode)))
                continue;
            // Each round of a friends' room gets bots of its own: those of the last one have left.
            var key = (room.Version, room.Code is null ? room.Name : room.Name + "/" + room.Round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var people = room.Actors.Count(a => !bots.Contains(a));
            if (people == 0)
                continue;
            seen.Add(key);
            if (!_squads.TryGetValue(key, out var squad))
                _squads[key] = squad = new BotSquad(room.Name, mode, room.Actors.Count, StartCountOf(mode, room), room.MaxPlayers, _options, _random, exact: room.Code is not null)
                {
                    Version = room.Version,
                };
            squad.Clock += dt;
            Spawn(squad, room);
        }
        // A room gone, or left with bots only: its bots go.
        foreach (var key in _squads.Keys.Where(k => !seen.Contains(k)).ToList())
            EndSquad(key);

        StepBots(dt);
        foreach (var squad in _squads.Values)
            SendAway(squad);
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

    private void Spawn(BotSquad squad, HostedRoom room)
    {
        // A bot the room does not list yet is on its way and takes a seat all the same.
        var joining = squad.Members.Count(m => !room.Actors.Contains(ActorOf(m.Bot)));
        while (squad.JoinDue)
        {
            if (!room.IsOpen || room.Actors.Count + joining >= room.MaxPlayers)
            {
                // A closed or full room takes nobody more.
                squad.CancelJoins();
                return;
            }
            // With company enough the join waits: should someone leave, a bot takes the seat.
            if (room.Actors.Count + joining >= squad.Target)
                return;
            squad.TakeJoin();
            if (MakeBot(squad, room) is not { } bot)
                return;
            squad.Members.Add((bot, squad.Clock));
            joining++;
        }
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
        }
        catch (ArgumentException)
        {
            squad.Unplayable = true;
            squad.CancelJoins();
            _log($"bots: none play {squad.Mode} yet");
            return null;
        }
        _made++;
        // A bot shrugs off what a player's bad message breaks in its world and keeps playing.
        bot.World.Scenes.ReportErrorsAndGoOn();
        _host.Add(bot.World);
        bot.StartMatching(squad.RoomName, squad.Version);
        return bot;
    }

    private static int ActorOf(Bot bot) =>
        bot.Read(() => Net.InRoom ? Net.LocalPlayer?.ActorNumber ?? 0 : 0);

    private void StepBots(float dt)
    {
        if (dt <= 0f)
            return;
        var steps = (int)MathF.Ceiling(dt / _options.MaxStep);
        var step = dt / steps;
        for (var s = 0; s < steps; s++)
            _host.Step(step);
    }

    // A broken bot leaves; the room's game goes on.
    private void OnBotFailed(World world, Exception e)
    {
        foreach (var squad in _squads.Values)
        {
            var index = squad.Members.FindIndex(m => m.Bot.World == world);
            if (index < 0)
                continue;
            var bot = squad.Members[index].Bot;
            _log($"bots: {bot.Options.NickName} failed and left: {e.Message}");
            squad.Members.RemoveAt(index);
            Retire(bot);
            return;
        }
    }

    // Bots that never made it to their room, or whose round is over, leave it.
    private void SendAway(BotSquad squad)
    {
        var definition = ModeCatalog.For(squad.Mode)!;
        for (var i = squad.Members.Count - 1; i >= 0; i--)
        {
            var (bot, pressedAt) = squad.Members[i];
            var (room, done) = bot.Read(() => Net.InRoom ? (Net.CurrentRoom?.Name, RoundPlayed(definition)) : (null, false));
            var stray = room is not null ? room != squad.RoomName : squad.Clock - pressedAt > _options.JoinTimeout;
            if (done)
            {
                // The round is played: no bot joins this room again.
                squad.Unplayable = true;
                squad.CancelJoins();
            }
            if (!stray && !done)
                continue;
            squad.Members.RemoveAt(i);
            Retire(bot);
        }
    }

    // The round is over; in a tournament, only the last one ends the bot's game (losers leave by themselves).
    private static bool RoundPlayed(ModeDefinition definition) =>
        definition.ReadState() == Modes.RoundStates.RoundOver && (Modes.TournamentRounds.Current is not { } tournament || tournament.IsLastRound());

    private void EndSquad((string, string) key)
    {
        if (!_squads.Remove(key, out var squad))
            return;
        foreach (var (bot, _) in squad.Members)
            Retire(bot);
    }

    private void Retire(Bot bot)
    {
        _host.Remove(bot.World);
        try
        {
            bot.Quit();
            // One more frame sends the goodbye.
            bot.World.Step(_options.MaxStep);
            bot.World.Shutdown();
        }
        catch (Exception e)
        {
            _log($"bots: {bot.Options.NickName} did not shut down cleanly: {e.Message}");
        }
    }
}
