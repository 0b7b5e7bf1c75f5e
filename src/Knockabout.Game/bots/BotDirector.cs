using Knockabout.Networking;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Bots;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// Keeps a lone player company. Once the player's world is in a room of a mode the bots can play,
/// bots press play one after another (through matchmaking, like a person) until the room has the
/// mode's start count, and a few more follow over the next seconds while the room stays open;
/// people in the room count, so a room of friends gets fewer bots or none.
/// Each bot is a headless world of its own, stepped here on the host's frame time. When the
/// player leaves that room (home, cancel, lost connection) every bot quits and is disposed.
/// Call <see cref="Step"/> once a frame, after the player's world has stepped, on its thread.
/// </summary>
public sealed class BotDirector : IDisposable
{
    private readonly World _player;
    private readonly Func<int, Func<IClientTransport>> _link;
    private readonly BotDirectorOptions _options;
    private readonly Action<string> _log;
    private readonly System.Random _random;
    private readonly HeadlessHost _host = new();
    private BotSquad? _squad;
    private int _made;

    /// <summary>
    /// A director for the player's world <paramref name="player"/>; <paramref name="link"/> makes
    /// the server link of the bot with the given number (0, 1, ...).
    /// </summary>
    public BotDirector(World player, Func<int, Func<IClientTransport>> link, BotDirectorOptions? options = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(link);
        _player = player;
        _link = link;
        _options = (options ?? new BotDirectorOptions()).Checked();
        _log = log ?? (static _ => { });
        _random = _options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        _host.WorldFailed = OnBotFailed;
    }

    /// <summary>The bots playing now.</summary>
    public IReadOnlyList<Bot> Bots => _squad?.Members.Select(m => m.Bot).ToList() ?? [];

    /// <summary>The room the bots are sent to, or null while the player is in none.</summary>
    public string? RoomName => _squad?.RoomName;

    /// <summary>Bots made since the director was created.</summary>
    public int BotsMade => _made;

    /// <summary>Moves the bots on by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        var view = PlayerRoomView.Read(_player);
        if (_squad is not null && view.RoomName != _squad.RoomName)
            EndSquad();
        if (_squad is null && view.RoomName is { } room && view.Mode is { } mode)
            _squad = new BotSquad(room, mode, view.PlayerCount, view.StartCount, view.MaxPlayers, _options, _random);
        if (_squad is null)
            return;

        var dt = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, _options.MaxFrame) : 0f;
        _squad.Clock += dt;
        Spawn(_squad, view);
        StepBots(dt);
        SendAwayStrays(_squad);
    }

    /// <summary>Every bot quits and its world is shut down.</summary>
    public void Dispose() => EndSquad();

    private void Spawn(BotSquad squad, PlayerRoomView view)
    {
        // A bot the player's room does not list yet is on its way and takes a seat all the same.
        var joining = squad.Members.Count(m => !view.Lists(ActorOf(m.Bot)));
        while (squad.JoinDue)
        {
            if (!view.IsOpen || view.PlayerCount + joining >= view.MaxPlayers)
            {
                // A closed or full room takes nobody more: a bot sent now would sit in a room of its own.
                squad.CancelJoins();
                return;
            }
            // With company enough the join waits: should someone leave, a bot takes the seat.
            if (view.PlayerCount + joining >= squad.Target)
                return;
            squad.TakeJoin();
            if (MakeBot(squad, view.NickName) is not { } bot)
                return;
            squad.Members.Add((bot, squad.Clock));
            joining++;
        }
    }

    private Bot? MakeBot(BotSquad squad, string playerName)
    {
        var roster = new BotRoster(_random, squad.Members.Select(m => m.Bot.Options.NickName).Append(playerName));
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
            // No bot plays this mode yet: the player waits for people.
            squad.Unplayable = true;
            squad.CancelJoins();
            _log($"bots: none play {squad.Mode} yet");
            return null;
        }
        _made++;
        // A bot shrugs off what a player's bad message breaks in its world and keeps playing.
        bot.World.Scenes.ReportErrorsAndGoOn();
        _host.Add(bot.World);
        bot.StartMatching();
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

    // A broken bot leaves; the player's game goes on.
    private void OnBotFailed(World world, Exception e)
    {
        if (_squad is not { } squad)
            return;
        var index = squad.Members.FindIndex(m => m.Bot.World == world);
        if (index < 0)
            return;
        var bot = squad.Members[index].Bot;
        _log($"bots: {bot.Options.NickName} failed and left: {e.Message}");
        squad.Members.RemoveAt(index);
        Retire(bot);
    }

    private void SendAwayStrays(BotSquad squad)
    {
        for (var i = squad.Members.Count - 1; i >= 0; i--)
        {
            var (bot, pressedAt) = squad.Members[i];
            var room = bot.Read(() => Net.InRoom ? Net.CurrentRoom?.Name : null);
            var stray = room is not null ? room != squad.RoomName : squad.Clock - pressedAt > _options.JoinTimeout;
            if (!stray)
                continue;
            squad.Members.RemoveAt(i);
            Retire(bot);
        }
    }

    private void EndSquad()
    {
        if (_squad is null)
            return;
        foreach (var (bot, _) in _squad.Members)
            Retire(bot);
        _squad = null;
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
