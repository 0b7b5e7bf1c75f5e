using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;
using Knockabout.Game.Simulation;
using GameCharacter = Knockabout.Game.Character.Character;
using Room = Knockabout.Networking.Net;

namespace Knockabout.Bench.Render;

/// <summary>
/// A real round of a mode, staged for the render benchmark: a room server on the loopback network,
/// bots in headless worlds, and one viewer world built as a player's (skins, rigs, name plates,
/// HUD) that plays too. A mode joins by its scene's name once its bots can play it. Everything runs on virtual time until the round is under way with every
/// character in the viewer's scene; then the network and bots are frozen and only the viewer's
/// world goes on, so each measured loop draws the same picture.
/// </summary>
internal sealed class RoundStage : IDisposable
{
    // The viewer's frames while staging; the bots' frame time in simulations.
    private const float FrameTime = 1f / 30f;
    private const float MaxStageSeconds = 120f;

    private readonly LoopbackSimulationNetwork _network = new(seed: 3);
    private readonly List<Bot> _bots = new();
    private readonly BotInputSource? _viewerInput;
    private double _time;

    private RoundStage(string sceneName, GameMode mode, int players)
    {
        SceneName = sceneName;
        Players = players;
        Viewer = new World("viewer");
        _viewerInput = BrainFor(mode, 4242) is { } brain ? new BotInputSource(brain) : null;
        using (Viewer.Enter())
        {
            GameScenes.RegisterAll(Viewer, Presentation.Full);
            WorldRandom.Seed(4242);
            GameUtil.SeedRandom(4242);
            Room.Settings.Transport = _network.ClientFactory(players - 1);
            MGUserDataController.SetNickName("Viewer");
            MGUserDataController.SetEquipedSkinID(7);
            if (_viewerInput is not null)
                Input.AddSource(_viewerInput);
        }
        for (var i = 0; i < players - 1; i++)
            _bots.Add(Bot.Create(new BotOptions
            {
                WorldName = $"bot{i + 1}",
                NickName = $"Bot{i + 1:00}",
                SkinId = 1 + i % 25,
                Mode = mode,
                Seed = 1000 + i,
                Transport = _network.ClientFactory(i),
            }));
        Mode = mode;
    }

    /// <summary>The scene drawn.</summary>
    public string SceneName { get; }

    /// <summary>The mode whose round is staged.</summary>
    public GameMode Mode { get; }

    /// <summary>Characters in the round, the viewer's included.</summary>
    public int Players { get; }

    /// <summary>The world the benchmark draws.</summary>
    public World Viewer { get; }

    /// <summary>Characters present in the viewer's scene.</summary>
    public int Characters
    {
        get
        {
            using (Viewer.Enter())
                return GameCharacter.Characters.Count(c => !c.IsDestroyed);
        }
    }

    /// <summary>Stages <paramref name="sceneName"/>; throws when no mode plays in it or it never gets going.</summary>
    public static RoundStage Start(string sceneName, int players)
    {
        var mode = Enum.GetValues<GameMode>().FirstOrDefault(m => SceneNames.ForMode(m) == sceneName);
        if (mode == GameMode.None)
            throw new ArgumentException($"No mode plays in a scene called '{sceneName}'.");
        var stage = new RoundStage(sceneName, mode, players);
        try
        {
            stage.PlayIn();
        }
        catch
        {
            stage.Dispose();
            throw;
        }
        return stage;
    }

    /// <summary>True when the whole round goes on while it is drawn: the server, every bot and the viewer.</summary>
    public bool Live { get; private set; }

    /// <summary>
    /// Lets the round play on while it is measured, as in the game, where the bots run in the
    /// window's process. The viewer stays where it stopped, watching the field walk on, so that
    /// it does not reach the finish while the loops take their turns.
    /// </summary>
    public void GoLive() => Live = true;

    /// <summary>One frame: of the whole round when live, otherwise of the viewer's world alone.</summary>
    public void Step(float deltaTime)
    {
        if (!Live)
        {
            Viewer.Step(deltaTime);
            return;
        }
        // A slow frame is cut short, as a bot world's would be.
        var dt = Math.Min(deltaTime, 0.1f);
        _network.BeforeStep(dt);
        foreach (var bot in _bots)
            bot.World.Step(dt);
        Viewer.Step(dt);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Quit();
        using (Viewer.Enter())
            Room.Disconnect();
        _network.Dispose();
    }

    private void PlayIn()
    {
        // The viewer makes the room, as a player pressing play alone does; the bots follow.
        using (Viewer.Enter())
        {
            var lobby = new GameObject("ViewerLobby").AddComponent<LobbyManager>();
            lobby.gameMode = Mode;
            lobby.Match();
        }
        RunUntil(() => Read(() => Room.InRoom), 30f, "the viewer found no room");
        foreach (var bot in _bots)
        {
            bot.StartMatching();
            RunFor(0.1f);
        }
        RunUntil(() => Read(() => SceneManager.ActiveSceneName == SceneName) && Characters >= Players, MaxStageSeconds,
            $"not all {Players} characters reached {SceneName}");
        RunUntil(Underway, MaxStageSeconds, "the round did not start");
        // Long enough into the round for the field to spread out.
        RunFor(12f);
        // Everyone's state has arrived; no more comes while the picture is measured.
        if (_viewerInput is not null)
            using (Viewer.Enter())
                Input.RemoveSource(_viewerInput);
    }

    private bool Underway() => Mode switch
    {
        GameMode.Puppets => Read(() => PuppetsMode.ModeState == PuppetsGameState.RoundRunning),
        _ => true,
    };

    private T Read<T>(Func<T> read)
    {
        using (Viewer.Enter())
            return read();
    }

    private void Step()
    {
        _network.BeforeStep(FrameTime);
        foreach (var bot in _bots)
            bot.World.Step(FrameTime);
        Viewer.Step(FrameTime);
        _time += FrameTime;
    }

    private void RunFor(float seconds)
    {
        var end = _time + seconds;
        while (_time < end)
            Step();
    }

    private void RunUntil(Func<bool> condition, float seconds, string failure)
    {
        var end = _time + seconds;
        while (!condition())
        {
            if (_time >= end)
                throw new InvalidOperationException($"{failure} within {seconds:0} s of play.");
            Step();
        }
    }

    // The viewer walks into the red-light field so the camera sees the crowd ahead; in other
    // modes it stands where it starts (the bots of the mode still play).
    private static IBotBrain? BrainFor(GameMode mode, int seed) => mode switch
    {
        GameMode.Puppets => new RedLightBrain(BotTemper.Careful, seed),
        _ => null,
    };
}
