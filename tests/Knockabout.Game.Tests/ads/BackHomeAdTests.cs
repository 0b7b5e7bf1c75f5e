using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.UI;

namespace Knockabout.Game.Tests.Ads;

/// <summary>
/// The interstitial on the way home, with the game's real scenes: the round's window asks for it
/// in the frame of the click and loads the home scene at that frame's end.
/// </summary>
public sealed class BackHomeAdTests
{
    public static TheoryData<string, int, bool> Leaves => new()
    {
        { "result", 899, true },
        { "confirm", 0, true },
        { "disconnect", 450, true },
        { "result", 900, false },
        { "confirm", 1000, false },
        // Play again after matchmaking passes the home screen on its way back into matchmaking.
        { "again", 899, true },
        { "again", 900, false },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Leaving_a_round_shows_the_interstitial_over_the_home_screen_when_the_draw_is_below_900(string button, int draw, bool shows)
    {
        using var f = new HomeFixture();
        f.Step(4);
        var controller = AdsController.mInstance!;

        IntoTheRound(f);
        GoHome(f, button, draw);

        Assert.Equal(SceneNames.Main, SceneManager.ActiveSceneName);
        Assert.Same(controller, AdsController.mInstance);
        Assert.False(controller.IsDestroyed);
        // Up on the very frame the home scene is first drawn, and still up after.
        Assert.Equal(shows, Overlay() is not null);
        if (shows)
            AssertDrawnOnTop(f.World);
        f.Step(3);
        Assert.Equal(shows, Overlay() is not null);
        Assert.Equal(shows ? 0f : 1f, AudioListener.Volume);
    }

    [Fact]
    public void Four_round_trips_in_one_run_show_four_interstitials_each_over_the_home_screen()
    {
        using var f = new HomeFixture();
        f.Step(4);

        for (var trip = 1; trip <= 4; trip++)
        {
            IntoTheRound(f);
            GoHome(f, "result", 100);
            f.Step(3);

            var overlay = Overlay();
            Assert.True(overlay is not null, $"no interstitial on trip {trip}");
            AssertDrawnOnTop(f.World);

            // The close button takes effect only after the delay, so the wait runs slightly past
            // it.
            f.Seconds(new AdsSettings().InterstitialCloseDelay + 0.2f);
            overlay.CloseButton!.Press();
            f.Step(3);
            Assert.Null(Overlay());
            Assert.Equal(1f, AudioListener.Volume);
            // Each trip uses up one ad, so the next trip depends on the reload that this close
            // started.
            Assert.True(AdsController.mInstance!.interstitialAd!.IsLoaded(), $"no interstitial loaded for the next trip after trip {trip}");
        }
    }

    private static void IntoTheRound(HomeFixture f)
    {
        SceneManager.LoadScene(SceneNames.Puppets);
        f.Step(3);
        Assert.NotNull(PuppetsModeWindow.mInstance);
    }

    private static void GoHome(HomeFixture f, string button, int draw)
    {
        var window = PuppetsModeWindow.mInstance!;
        // A click reaches the window in the input phase of a frame, as in the game.
        MainThreadDispatcher.Of(f.World).ExecuteInUpdate(() =>
        {
            WorldRandom.Seed(AdsFixture.SeedWhoseFirstDrawIs(draw));
            switch (button)
            {
                case "result": window.OnResultQuitBtnClick(); break;
                case "confirm": window.OnBackHomeBtnClick(); window.OnConfirmBackHomeBtnClick(); break;
                case "again": window.OnPlayAgainBtnClick(); break;
                default: window.OnShowUIDisconnect(); window.OnDisconnectBackBtnClick(); break;
            }
        });
        f.Step();
    }

    private static HouseAdOverlay? Overlay() => GameObject.FindObjectOfType<HouseAdOverlay>();

    private static void AssertDrawnOnTop(World world)
    {
        var overlay = Overlay()!;
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.True(canvas.IsActiveAndEnabled, "the ad's canvas is not drawn");
        // The last canvas in the list is the one drawn on top. The next check makes sure that the
        // home screen is really present beneath it, with a lower sort order.
        Assert.Same(canvas, Canvas.AllIn(world)[^1]);
        Assert.Contains(Canvas.AllIn(world), c => c.Name == "HomeCanvas" && c.SortOrder < canvas.SortOrder);
        Assert.True(overlay.GameObject.Transform.FindDeep("Card")!.GameObject.ActiveInHierarchy, "the ad's card is hidden");
    }
}
