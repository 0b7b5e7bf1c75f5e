/*
 * Starts a match against a server that gives no answer and follows the home screen from the
 * matching panel to the unreachable dialog, through a retry, and back. One theory covers both a
 * server that was never started and one that listens without ticking. Local functions share the
 * world, the loopback network and a virtual clock: Step advances all three, and Read enters the
 * world before touching its UI. Time passes only through Step, so the timeouts cost no real
 * waiting.
 */
using Knockabout.Desktop.Game;
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.UI;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Desktop.Tests.Game;

public sealed class UnreachableServerTests
{
    private const float Frame = 1f / 30f;

    [Theory]
    // Nothing listens: the link fails at once.
    [InlineData(false, 1f)]
    // A server that is up but never answers (it never ticks): the connection gives up after its timeout.
    [InlineData(true, 11f)]
    public void PlayAtAServerThatNeverAnswersEndsInADialogNamingItWithRetryAndBack(bool serverListens, float within)
    {
        var folder = Directory.CreateTempSubdirectory("knockabout-unreachable-").FullName;
        var network = new LoopbackNetwork();
        var server = new RoomServer(network.Server, Knockabout.Game.Online.GameRoomWritePolicy.Options());
        // The server is built in both cases but started only in one, and Server.Tick is never
        // called, so even a started server handles nothing.
        if (serverListens)
            server.Start();
        var world = new World("player");
        Screen.Of(world).Width = 1280;
        Screen.Of(world).Height = 720;
        PlayerWorldSetup.Install(world, new DesktopSettings(), network.ClientFactory("10.9.0.1"), folder, Presentation.Headless, serverAddress: "192.168.1.20:5055");
        var time = 0f;
        void Step()
        {
            HouseAds.Of(world).CallbackThread.WaitIdle();
            network.Advance(Frame);
            world.Step(Frame);
            time += Frame;
        }
        T Read<T>(Func<T> read)
        {
            using (world.Enter())
                return read();
        }
        bool DialogShown() => Read(() => UIController.mInstance!.unreachableNode!.ActiveSelf);
        try
        {
            Step();
            // The first attempt goes through Play and the second through the dialog's retry, which
            // must meet the same time limit and end in the same state.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                var start = time;
                Read(() =>
                {
                    var home = UIController.mInstance!;
                    if (attempt == 0)
                    {
                        home.OnMode_ChoseLevel_BtnClick();
                        home.PlayGameBtnClick();
                    }
                    else
                    {
                        home.RetryMatch();
                    }
                    return 0;
                });
                Assert.True(Read(() => UIController.mInstance!.matchingNode!.ActiveSelf));
                // The loop ends on the dialog or on the limit; the assertion after it tells which.
                while (!DialogShown() && time - start < within)
                    Step();
                Assert.True(DialogShown(), $"the dialog shows within {within} s");
                Assert.False(Read(() => UIController.mInstance!.matchingNode!.ActiveSelf));
                var reason = Read(() => UIController.mInstance!.unreachableText!.Value);
                // The address comes from the serverAddress passed to Install; the loopback network
                // itself does not use it.
                Assert.Equal("can't reach 192.168.1.20:5055: no answer", reason);
                Assert.False(Read(() => LobbyManager.mInstance!.isMatching));
            }

            // Back: home again, and no retry runs behind the player's back.
            Read(() => { UIController.mInstance!.CloseUnreachable(); return 0; });
            // 600 frames make 20 virtual seconds, longer than the 11 allowed for the slower case,
            // so a hidden retry would have had time to bring the dialog back.
            for (var i = 0; i < 30 * 20; i++)
                Step();
            Assert.False(DialogShown());
            Assert.False(Read(() => Knockabout.Networking.Net.IsConnected));
        }
        finally
        {
            // The callback thread is let finish before its world goes down, and the folder is
            // deleted last, once the world that was given it has shut down.
            HouseAds.Of(world).CallbackThread.WaitIdle();
            world.Shutdown();
            server.Stop();
            Directory.Delete(folder, true);
        }
    }
}
