using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Modes;

/// <summary>
/// A room server and client worlds on the loopback transport, stepped together on virtual time.
/// Every client has the home scene with its lobby manager and a small red-light scene.
/// </summary>
internal sealed class RoundHost : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly LoopbackNetwork _network;
    private readonly RoomServer _server;

    public RoundHost(int seed = 1)
    {
        _network = new LoopbackNetwork(LoopbackConditions.Perfect, seed);
        _server = new RoomServer(_network.Server, GameRoomWritePolicy.Options());
        _server.Start();
        Host.BeforeStep += dt =>
        {
            _network.Advance(dt);
            if (ServerRunning)
                _server.Tick();
        };
    }

    public HeadlessHost Host { get; } = new();

    public RoomServer Server => _server;

    /// <summary>False leaves every message unanswered, as an unreachable server would.</summary>
    public bool ServerRunning { get; set; } = true;

    public List<RoundClient> Clients { get; } = new();

    /// <summary>Adds a client sitting in its home scene.</summary>
    public RoundClient AddClient(string? nickName = null)
    {
        var index = Clients.Count + 1;
        var world = new World($"client{index}");
        var client = new RoundClient(world);
        using (world.Enter())
        {
            WorldRandom.Seed(index);
            GameUtil.SeedRandom(index);
            Net.Settings.Transport = _network.ClientFactory($"10.0.{index / 250}.{index % 250 + 1}");
            MGUserDataController.SetNickName(nickName ?? $"P{index}");
            PuppetsTestScene.Register(world);
            SceneManager.LoadScene(SceneNames.Main);
        }
        Host.Add(world);
        Clients.Add(client);
        return client;
    }

    /// <summary>Adds a client and presses play; returns once it stands in the red-light scene.</summary>
    public RoundClient JoinClient(string? nickName = null)
    {
        var client = AddClient(nickName);
        client.Do(() => LobbyManager.mInstance!.Match());
        Assert.True(Host.RunUntil(() => client.InScene, 30f, Frame), $"{client.World.Name} never reached the round scene");
        return client;
    }

    /// <summary>Joins <paramref name="players"/> clients and plays on until every one of them sees the round running.</summary>
    public List<RoundClient> StartRound(int players)
    {
        var joined = Enumerable.Range(0, players).Select(_ => JoinClient()).ToList();
        Assert.True(RunUntil(() => joined.All(c => c.State == PuppetsGameState.RoundRunning), 30f), "the round never started");
        return joined;
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds, Frame);

    public void RunFor(float seconds) => Host.RunFor(seconds, Frame);

    public void Dispose() => _server.Dispose();
}

/// <summary>One client world and quick reads of what it sees.</summary>
internal sealed class RoundClient
{
    public RoundClient(World world) => World = world;

    public World World { get; }

    public T Do<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Do(Action act)
    {
        using (World.Enter())
            act();
    }

    public bool InScene => Do(() => SceneManager.ActiveSceneName == SceneNames.Puppets && GameManager.Instance?.localCharacter is not null);

    public PuppetsGameState State => Do(() => PuppetsMode.ModeState);

    public bool IsMaster => Do(() => Net.IsMasterClient);

    public int ActorNumber => Do(() => Net.LocalPlayer?.ActorNumber ?? 0);

    public GameCharacter Local => Do(() => GameManager.Instance!.localCharacter!);

    public PuppetsModeManager Manager => Do(() => PuppetsModeManager.Instance!);

    public PuppetsModeWindow Window => Do(() => PuppetsModeWindow.mInstance!);

    public int Room(string key) => Do(() => NetPropertyExtensions.GetRoomProperty<int>(Net.CurrentRoom, key));

    /// <summary>This client's copy of the character owned by <paramref name="actor"/>, or null.</summary>
    public GameCharacter? CharacterOf(int actor) => Do(() => GameCharacter.Characters.FirstOrDefault(c => c.ID == actor));
}
