using System.Net;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Widgets;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Udp;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Play with friends in the window, on a server of the test's own: the player makes a room, a
/// friend (a headless player in the test) joins it by the code the server made, the player starts
/// the round, plays it, and Play again brings the window back to the room's list with the friend.
/// </summary>
[Collection(WindowRuns.Name)]
public sealed class FriendsWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-friends-window-").FullName;

    public FriendsWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void The_owner_makes_a_room_a_friend_joins_by_code_they_play_a_round_and_play_again_brings_them_back()
    {
        string Shot(string name) => Path.Combine(_home, "shots", name + ".png");
        using var transport = new UdpServerTransport(IPAddress.Loopback, 0);
        var server = new RoomServer(transport, new ServerOptions(), _ => { });
        string? code = null;
        var roomPlayers = 0;
        using var loop = new ServerThread(server, "friends test server", _ => { })
        {
            // Read on the server's thread: the code the server made and who is in its room.
            AfterTick = () =>
            {
                var room = server.Pools.Values.SelectMany(p => p.Rooms).FirstOrDefault(r => r.Code is not null);
                code = room?.Code;
                roomPlayers = room?.Players.Count ?? 0;
            },
        };
        loop.Start();

        // The clock shows only while the round runs: waiting for it times the round's steps.
        string[] steps =
        [
            "wait 1.5", "click FriendsButton", "wait 0.5", "click FriendsCreateButton",
            "waitfor PlayerCell2 40", "wait 1", $"screenshot {Shot("list")}",
            "click FriendsStartButton", "waitfor LeftTimeNode 60", "wait 1", $"screenshot {Shot("round")}",
            // Walking on through a song and a watch ends the round for the player, caught or through.
            "axis Vertical 1 12", "waitfor PlayAgainBtn 120", $"screenshot {Shot("result")}",
            "click PlayAgainBtn", "waitfor FriendsCode 20", "wait 1", $"screenshot {Shot("again")}", "quit",
        ];
        var game = Task.Run(() => GameProcess.Run(_home, TimeSpan.FromSeconds(240),
            "--no-vsync", "--settings", Path.Combine(_home, "settings.json"), "--server", $"127.0.0.1:{transport.Port}", "--steps", string.Join(';', steps)));

        var friend = Bot.Create(new BotOptions
        {
            WorldName = "friend",
            NickName = "Ada",
            Mode = GameMode.Puppets,
            Seed = 11,
            Transport = () => new UdpClientTransport("127.0.0.1", transport.Port, manualMode: true),
        });
        var joined = false;
        var wentBack = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!game.IsCompleted)
        {
            if (!joined && code is { } c)
            {
                joined = true;
                friend.Read(() => { new GameObject("FriendLobby").AddComponent<LobbyManager>().JoinFriendsRoom(c); return 0; });
            }
            // The friend goes back to the list too once the round is over.
            if (!wentBack && friend.Read(() => Knockabout.Game.Modes.RoundModeWindow.Current is { RoundIsOver: true } w ? w : null) is { } window)
            {
                wentBack = true;
                friend.Read(() => { window.OnPlayAgainBtnClick(); return 0; });
            }
            var now = clock.Elapsed.TotalSeconds;
            friend.World.Step((float)Math.Min(now - last, 0.1));
            last = now;
            Thread.Sleep(20);
        }
        var (exit, output) = game.Result;
        _log.WriteLine(output);
        var inList = friend.Read(() => SceneManager.ActiveSceneName);
        friend.Quit();
        friend.World.Step(0.05f);
        loop.Stop();

        Assert.True(exit == 0, $"the scripted run ended with exit code {exit}:\n{output}");
        Assert.True(joined, "the server made a code");
        Assert.True(wentBack, "the friend saw the round end");
        Assert.Equal(SceneNames.FriendsRoom, inList);
        CheckList(Picture.Load(Shot("list")));
        CheckList(Picture.Load(Shot("again")));
        Assert.True(Picture.Load(Shot("round")).BrightnessVariance() > 500, "the round is drawn");
    }

    // The code card top left (x 30..750, y 24..154) with the code in dark letters, two players' cells
    // under it (x 42..268, y 224..254 and 276..502), and the yellow Start bottom right.
    private static void CheckList(Picture p)
    {
        Assert.True(p.ShareNear(50, 30, 680, 20, UIPalette.Panel, 20) > 0.6, "the code card is drawn");
        Assert.True(p.ShareWhere(200, 70, 380, 60, Dark) > 0.05, "the code is written big");
        Assert.True(p.ShareNear(50, 228, 200, 22, UIPalette.PanelSoft, 20) > 0.3, "the first player's cell shows");
        Assert.True(p.ShareNear(284, 228, 200, 22, UIPalette.PanelSoft, 20) > 0.3, "the second player's cell shows");
        Assert.True(p.ShareNear(800, 620, 140, 60, UIPalette.Play, 30) > 0.8, "Start is drawn for the owner");
    }

    private static bool Dark(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B < 110;
}
