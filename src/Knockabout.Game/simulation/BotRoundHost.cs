using System.Diagnostics;
using Knockabout.Game.Bots;
using Knockabout.Networking;

namespace Knockabout.Game.Simulation;

/// <summary>
/// Steps a network and many bot worlds together, one frame for all at a time, and keeps each
/// bot's timeline of the round. On a real-time network the frames keep pace with the clock
/// (sped up by <see cref="Speed"/>); otherwise they run as fast as they can.
/// </summary>
public sealed class BotRoundHost : IDisposable
{
    private readonly List<Bot> _bots = new();
    private readonly List<Bot> _active = new();
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<Bot, BotTimeline> _timelines = new();
    private readonly Dictionary<Bot, int> _lastState = new();
    private readonly Stopwatch _clock = new();
    private readonly Dictionary<Bot, (double Until, float Seconds)> _stalledUntil = new();

    /// <summary>A host over <paramref name="network"/> stepping frames of <paramref name="frameTime"/> seconds; its bots play <paramref name="mode"/>.</summary>
    /// <exception cref="ArgumentException">This build does not play <paramref name="mode"/>.</exception>
    public BotRoundHost(SimulationNetwork network, float frameTime = 1f / 30f, float speed = 4f, GameMode mode = GameMode.Puppets)
    {
        Definition = ModeCatalog.For(mode) ?? throw new ArgumentException($"No bot plays {mode} yet.", nameof(mode));
        if (!(frameTime > 0f && frameTime <= 0.1f))
            throw new ArgumentOutOfRangeException(nameof(frameTime), "A frame lasts more than 0 and at most 0.1 seconds.");
        Network = network;
        FrameTime = frameTime;
        // An outside server keeps real time, and so does every round played on its clock.
        Speed = network.SetsItsOwnClock ? speed : 1f;
        _host.BeforeStep += Network.BeforeStep;
    }

    public SimulationNetwork Network { get; }

    /// <summary>The mode the bots play.</summary>
    public ModeDefinition Definition { get; }

    public float FrameTime { get; }

    /// <summary>Virtual seconds per real second on a real-time network (0 or less: no pacing).</summary>
    public float Speed { get; }

    /// <summary>Every bot made, in order.</summary>
    public IReadOnlyList<Bot> Bots => _bots;

    /// <summary>The bots still being stepped.</summary>
    public IReadOnlyList<Bot> Active => _active;

    /// <summary>Virtual seconds stepped.</summary>
    public double Time { get; private set; }

    /// <summary>Frames stepped.</summary>
    public long Frames { get; private set; }

    /// <summary>Bot-world frames stepped (frames times bots).</summary>
    public long ClientFrames { get; private set; }

    /// <summary>Every time a master ended the round, in order.</summary>
    public List<RoundEnding> Endings { get; } = new();

    /// <summary>A bot's timeline.</summary>
    public BotTimeline Timeline(Bot bot) => _timelines[bot];

    /// <summary>Makes a bot on this host's network; it idles until <see cref="Bot.StartMatching"/>.</summary>
    public Bot AddBot(string nickName, BotTemper temper, int seed, int skinId = 1)
    {
        var index = _bots.Count;
        var bot = Bot.Create(new BotOptions
        {
            WorldName = $"bot{index + 1}",
            NickName = nickName,
            SkinId = skinId,
            Temper = temper,
            Seed = seed,
            Mode = Definition.Mode,
            Transport = Network.ClientFactory(index),
        });
        _bots.Add(bot);
        _active.Add(bot);
        _host.Add(bot.World);
        _timelines[bot] = new BotTimeline();
        _lastState[bot] = RoundStates.None;
        return bot;
    }

    /// <summary>The bot's process stops (a stall, a debugger, a machine asleep): it stays in the round but is not stepped until <see cref="Thaw"/>.</summary>
    public void Freeze(Bot bot)
    {
        if (_active.Contains(bot))
            _host.Remove(bot.World);
    }

    /// <summary>A frozen bot's process goes on where it stopped.</summary>
    public void Thaw(Bot bot)
    {
        if (_active.Contains(bot) && !_host.Worlds.Contains(bot.World))
            _host.Add(bot.World);
    }

    /// <summary>The bot leaves the room and the game for good, and is no longer stepped.</summary>
    public void Remove(Bot bot)
    {
        if (!_active.Remove(bot))
            return;
        _stalledUntil.Remove(bot);
        _host.Remove(bot.World);
        bot.Quit();
        // One more frame sends the goodbye.
        bot.World.Step(FrameTime);
        _timelines[bot].LeftAt = Time;
    }

    /// <summary>
    /// The bot's world gets no frames for <paramref name="seconds"/> (a stopped window), then takes
    /// them in one long frame, as a stalled process does; the network goes on meanwhile.
    /// </summary>
    public void Stall(Bot bot, float seconds)
    {
        if (!_active.Contains(bot) || !_stalledUntil.TryAdd(bot, (Time + seconds, seconds)))
            return;
        _host.Remove(bot.World);
    }

    /// <summary>True while <paramref name="bot"/> is stalled.</summary>
    public bool IsStalled(Bot bot) => _stalledUntil.ContainsKey(bot);

    /// <summary>The active bot holding the master role, or null.</summary>
    public Bot? Master => _active.FirstOrDefault(b => b.Read(() => Net.IsMasterClient));

    /// <summary>One frame for the network and every active bot.</summary>
    public void Step()
    {
        if (!_clock.IsRunning)
            _clock.Start();
        _host.Step(FrameTime);
        ClientFrames += _active.Count - _stalledUntil.Count;
        Time += FrameTime;
        Frames++;
        if (_stalledUntil.Count > 0)
            Resume();
        foreach (var bot in _active)
            if (!_stalledUntil.ContainsKey(bot))
                Observe(bot);
        AfterStep?.Invoke();
        Pace();
    }

    /// <summary>Runs after every frame, once the bots are observed (a simulation's scheduled events).</summary>
    public event Action? AfterStep;

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of virtual time pass.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= end)
                return false;
            Step();
        }
        return true;
    }

    /// <summary>Steps for <paramref name="seconds"/> of virtual time.</summary>
    public void RunFor(float seconds)
    {
        var end = Time + seconds - FrameTime * 0.5;
        while (Time < end)
            Step();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var bot in _active)
            bot.Quit();
        Network.Dispose();
    }

    // Stalls that are over end in one long frame, capped as a window's frame is.
    private void Resume()
    {
        foreach (var (bot, stall) in _stalledUntil.ToList())
        {
            if (Time < stall.Until - FrameTime * 0.5)
                continue;
            _stalledUntil.Remove(bot);
            if (!_active.Contains(bot))
                continue;
            bot.World.Step(Math.Min(stall.Seconds, bot.World.Time.MaximumDeltaTime));
            _host.Add(bot.World);
        }
    }

    private void Observe(Bot bot)
    {
        var line = _timelines[bot];
        line.Now = Time;
        using var scope = bot.World.Enter();
        var state = Definition.ReadState();
        var previous = _lastState[bot];
        _lastState[bot] = state;
        if (state != previous)
            line.States.Add((Time, state));
        if (Net.InRoom && Net.LocalPlayer is { } me)
        {
            line.ActorNumber = me.ActorNumber;
            line.JoinedAt ??= Time;
        }
        if (Net.IsReconnecting)
        {
            if (line.AwayUntil is not { } until || Time - until > FrameTime * 1.5)
                line.AwayFrom = Time;
            line.AwayUntil = Time;
        }
        var local = GameManager.Instance?.localCharacter;
        if (local is null || local.IsDestroyed || !Definition.IsRoundScene(SceneManager.ActiveSceneName))
        {
            // A player out of the room still has a story to tell (when it left).
            Definition.Observe(bot, line);
            return;
        }
        line.InSceneAt ??= Time;
        if (state == RoundStates.EnterArenaCountdown)
            line.EnterArenaAt ??= Time;
        if (state == RoundStates.RoundRunning)
            line.RoundRunningAt ??= Time;
        if (state == RoundStates.RoundOver)
            line.RoundOverAt ??= Time;
        if (local.isPass && line.PassedAt is null)
        {
            line.PassedAt = Time;
            line.PassedAtZ = local.Transform.Position.Z;
            line.PassedAtPosition = local.Transform.Position;
        }
        // The death is decided in the frame the flag goes up; the state follows a frame later.
        if ((local.inputProcessor.IsDead || local.characterState == CharacterState.Dead) && line.DiedAt is null)
        {
            line.DiedAt = Time;
            line.DiedInState = state;
            line.DiedAtPosition = local.Transform.Position;
            line.DiedBlundering = bot.Brain.IsBlundering;
        }
        Definition.Observe(bot, line);
        if (previous == RoundStates.RoundRunning && state == RoundStates.RoundOver && Net.IsMasterClient)
        {
            var unfinished = Character.Character.Characters.Count(c => !c.IsDestroyed && !c.isPass && c.characterState != CharacterState.Dead);
            Endings.Add(new RoundEnding(line.ActorNumber, RoundNetworkMode.GameRunningTime, unfinished, Time));
        }
    }

    // PERF: sleeps only on a real-time network, and only when the frames run ahead of the clock.
    private void Pace()
    {
        if (!Network.IsRealTime || Speed <= 0f)
            return;
        var due = Time / Speed;
        var ahead = due - _clock.Elapsed.TotalSeconds;
        if (ahead > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
    }
}
