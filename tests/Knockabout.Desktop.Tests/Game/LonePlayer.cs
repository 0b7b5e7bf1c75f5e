using Knockabout.Desktop.Game;
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>
/// A player's world set up as the window sets it up, a room server and its bot director, all on
/// one loopback network and virtual time: frames step the network, the server, the people and
/// then the server's bots on a copy of its rooms.
/// </summary>
internal sealed class LonePlayer : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-lone-").FullName;
    private readonly List<Bot> _others = new();

    public LonePlayer(BotDirectorOptions? options = null, Presentation presentation = Presentation.Headless)
    {
        Server = new RoomServer(Network.Server, Knockabout.Game.Online.GameRoomWritePolicy.Options());
        Server.Start();
        World = new World("player");
        Screen.Of(World).Width = 1280;
        Screen.Of(World).Height = 720;
        Application.Of(World).SystemLanguage = "English";
        PlayerWorldSetup.Install(World, new DesktopSettings(), Network.ClientFactory("10.9.0.1"), _folder, presentation);
        Director = new BotDirector(i => Network.ClientFactory($"10.9.1.{i + 1}"), options ?? new BotDirectorOptions { Seed = 5 });
        Step();
    }

    public LoopbackNetwork Network { get; } = new();

    public RoomServer Server { get; }

    public World World { get; }

    public BotDirector Director { get; }

    /// <summary>Seconds of virtual time stepped.</summary>
    public double Time { get; private set; }

    public void Step()
    {
        HouseAds.Of(World).CallbackThread.WaitIdle();
        Network.Advance(Frame);
        Server.Tick();
        foreach (var other in _others)
            other.World.Step(Frame);
        World.Step(Frame);
        Director.Step(Frame, HostedRoom.Of(Server));
        Time += Frame;
    }

    /// <summary>Someone else on the same server (played by a bot the director knows nothing of), pressing play now.</summary>
    public Bot AddSomeoneElse(string nickName, GameMode mode = GameMode.Puppets)
    {
        var other = Bot.Create(new BotOptions
        {
            WorldName = nickName,
            NickName = nickName,
            Mode = mode,
            Seed = _others.Count + 100,
            Transport = Network.ClientFactory($"10.9.2.{_others.Count + 1}"),
        });
        _others.Add(other);
        other.StartMatching();
        return other;
    }

    /// <summary>A friend on the same server (played by a bot the director knows nothing of), joining the room of <paramref name="code"/> now.</summary>
    public Bot AddFriend(string nickName, string code, GameMode mode = GameMode.Puppets)
    {
        var friend = Bot.Create(new BotOptions
        {
            WorldName = nickName,
            NickName = nickName,
            Mode = mode,
            Seed = _others.Count + 200,
            Transport = Network.ClientFactory($"10.9.3.{_others.Count + 1}"),
        });
        _others.Add(friend);
        friend.Read(() =>
        {
            new GameObject("FriendLobby").AddComponent<LobbyManager>().JoinFriendsRoom(code);
            return 0;
        });
        return friend;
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

    public void RunFor(float seconds)
    {
        var end = Time + seconds;
        while (Time < end)
            Step();
    }

    /// <summary>The person picks <paramref name="mode"/> in the Mini-games carousel and presses Play.</summary>
    public void PlayMiniGame(GameMode mode) => Do(() =>
    {
        var home = Knockabout.Game.UI.UIController.mInstance!;
        home.OnMode_ChoseLevel_BtnClick();
        while (Knockabout.Game.Online.LobbyManager.mInstance!.gameMode != mode)
            home.OnModeRightClick();
        Knockabout.Game.Online.LobbyManager.mInstance.Match();
    });

    /// <summary>Runs <paramref name="read"/> in the player's world.</summary>
    public T Read<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    /// <summary>Does <paramref name="act"/> in the player's world, as a tap would.</summary>
    public void Do(Action act)
    {
        using (World.Enter())
            act();
    }

    /// <summary>Players in the player's room, or 0 outside one.</summary>
    public int PlayersInRoom => Read(() => Net.CurrentRoom?.PlayerCount ?? 0);

    /// <summary>The bots that sit in the player's room.</summary>
    public int BotsInPlayersRoom
    {
        get
        {
            var room = Read(() => Net.CurrentRoom?.Name);
            return Director.Bots.Count(b => room is not null && b.Read(() => Net.CurrentRoom?.Name) == room);
        }
    }

    public void Dispose()
    {
        Director.Dispose();
        foreach (var other in _others)
            other.World.Shutdown();
        HouseAds.Of(World).CallbackThread.WaitIdle();
        World.Shutdown();
        Server.Stop();
        Directory.Delete(_folder, true);
    }
}
