using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.InProcess;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Bots;

/// <summary>
/// A room server, people and the server's bot director on one loopback network and virtual time.
/// The bots connect from the server's in-process address, as the server's own bots do; people from
/// outside addresses. Each frame steps the network, the server, the people, then the bots.
/// </summary>
internal sealed class ServerBotsTable : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly List<World> _people = new();

    public ServerBotsTable(BotBudget budget, BotDirectorOptions options, Func<int, Func<IClientTransport>>? link = null)
    {
        Server = new RoomServer(Network.Server, new ServerOptions(), Log.Add);
        Server.Start();
        Budget = budget;
        Director = new BotDirector(link ?? (_ => Network.ClientFactory(InProcessServerTransport.Address)), options, Log.Add, budget);
        Director.ShortOfBots = (room, isShort) => Server.SetRoomProperty(room.Version, room.Name, RoomPropertyType.BotsShort, isShort);
    }

    public LoopbackNetwork Network { get; } = new();

    public RoomServer Server { get; }

    public BotBudget Budget { get; }

    public BotDirector Director { get; }

    public List<string> Log { get; } = new();

    /// <summary>Seconds of virtual time stepped.</summary>
    public double Time { get; private set; }

    public void Step()
    {
        Network.Advance(Frame);
        Server.Tick();
        foreach (var world in _people)
            world.Step(Frame);
        Director.Step(Frame, HostedRoom.Of(Server));
        Time += Frame;
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of virtual time went by first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        var end = Time + seconds;
        while (!done())
        {
            if (Time >= end)
                return false;
            Step();
        }
        return true;
    }

    /// <summary>A person who presses play in <paramref name="mode"/> from <paramref name="address"/> (played by a bot the director knows nothing of).</summary>
    public Bot AddPerson(string nickName, string address, GameMode mode = GameMode.Puppets)
    {
        var person = Bot.Create(new BotOptions
        {
            WorldName = nickName,
            NickName = nickName,
            Mode = mode,
            Seed = _people.Count + 100,
            Transport = Network.ClientFactory(address),
        });
        _people.Add(person.World);
        person.StartMatching();
        return person;
    }

    /// <summary>
    /// <paramref name="count"/> connections from <paramref name="address"/>, each opening a red light
    /// room of its own ("idle1", "idle2", ...) at the same moment, hidden from matchmaking, and then doing nothing.
    /// </summary>
    public List<NetClient> AddIdleRooms(int count, string address)
    {
        var clients = new List<NetClient>();
        for (var i = 1; i <= count; i++)
        {
            var world = new World($"idle{i}");
            var client = NetClient.For(world);
            client.Settings.Transport = Network.ClientFactory(address);
            client.Settings.GameVersion = LobbyManager.VersionFor(GameMode.Puppets);
            client.NickName = $"idle {i}";
            _people.Add(world);
            // One at a time: an address may have only a few connections that have not said hello yet.
            client.Connect();
            Assert.True(RunUntil(() => client.IsConnectedAndReady, 5f), $"idle connection {i} comes up");
            clients.Add(client);
        }
        for (var i = 0; i < count; i++)
        {
            var options = new RoomOptions
            {
                MaxPlayers = 24,
                IsVisible = false,
                CustomRoomProperties = new NetTable(RoomPropertyType.GameMode, (int)GameMode.Puppets),
            };
            Assert.True(clients[i].CreateRoom($"idle{i + 1}", options));
        }
        Assert.True(RunUntil(() => clients.All(c => c.InRoom), 5f), "the idle rooms open");
        return clients;
    }

    /// <summary>Players in <paramref name="roomName"/> on the server now.</summary>
    public int PlayersIn(string roomName) => Server.FindRoom(LobbyManager.VersionFor(GameMode.Puppets), roomName)?.Players.Count ?? 0;

    public void Dispose()
    {
        Director.Dispose();
        foreach (var world in _people)
            world.Shutdown();
        Server.Stop();
    }
}
