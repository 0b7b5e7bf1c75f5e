/*
 * Drives an AdsController against a scripted inventory on virtual time, covering loading, showing,
 * retrying, paying the reward and muting the sound. A test builds an AdsFixture, usually calls
 * Settle so that both start-up loads are answered, then acts on the controller and steps frames.
 * Frames waits for the ads thread before it steps the world, which makes the arrival of an answer
 * on the main thread repeatable. Failure flags on the inventory must be set before the load they
 * are meant to affect. The fill counters count failed loads as well as successful ones, and
 * Overlay is null while no ad is up.
 */
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Core;

namespace Knockabout.Game.Tests.Ads;

public sealed class AdsControllerTests
{
    [Fact]
    public void Start_up_loads_both_ads_on_the_ads_thread()
    {
        using var f = new AdsFixture();
        f.Settle();

        Assert.True(f.Controller.isRewardVideoReadyForPlay);
        Assert.False(f.Controller.isVideoAdLoading);
        Assert.False(f.Controller.isLoadingInterstitial);
        Assert.True(f.Controller.interstitialAd!.IsLoaded());
        // One fill for the interstitial and one for the rewarded video, both made away from the
        // main thread.
        Assert.Equal(2, f.Inventory.OffMainThreadFills);
        Assert.Equal(new AdsSettings().RewardedUnitId, f.Controller.rewardId);
    }

    /// <summary>
    /// The two draws sit on either side of the rate of 900: 899 is below it and shows, while 900 is
    /// equal to it and does not.
    /// </summary>
    [Theory]
    [InlineData(899, true)]
    [InlineData(900, false)]
    public void Interstitial_shows_only_when_the_draw_is_below_the_rate(int draw, bool shows)
    {
        using var f = new AdsFixture();
        f.Settle();

        // Seeded after Settle and directly before the show, because the seed is chosen for its
        // first draw; any draw in between would use that value up.
        WorldRandom.Seed(AdsFixture.SeedWhoseFirstDrawIs(draw));
        f.Controller.ShowInterstitial(900);
        f.Frames();

        Assert.Equal(shows, f.Overlay is not null);
        Assert.Equal(shows ? 0f : 1f, AudioListener.Volume);
    }

    [Fact]
    public void Nothing_shows_while_no_interstitial_is_loaded()
    {
        using var f = new AdsFixture();
        // Set before Settle, since the start-up load runs during it.
        f.Inventory.InterstitialFails = true;
        f.Settle();

        // Other tests here rely on a rate of 1001 to get an ad up, so what keeps the overlay away
        // is the missing ad and not the draw.
        f.Controller.ShowInterstitial(1001);
        f.Frames();

        Assert.Null(f.Overlay);
    }

    [Fact]
    public void Closing_an_interstitial_restores_the_sound_and_loads_the_next_one()
    {
        using var f = new AdsFixture();
        f.Settle();
        f.Controller.ShowInterstitial(1001);
        f.Frames();
        var overlay = f.Overlay!;

        // A close before the delay has run out is ignored, so the overlay must still be there a
        // frame later.
        overlay.Close();
        f.Frames();
        Assert.NotNull(f.Overlay);

        f.Seconds(3f);
        overlay.CloseButton!.Press();
        f.Frames(3);

        Assert.Null(f.Overlay);
        Assert.Equal(1f, AudioListener.Volume);
        // The start-up load plus the one that follows the close.
        Assert.Equal(2, f.Inventory.InterstitialFills);
        Assert.True(f.Controller.interstitialAd!.IsLoaded());
    }

    [Fact]
    public void An_interstitial_shown_on_the_way_home_stays_up_while_the_home_scene_loads()
    {
        using var f = new AdsFixture();
        f.World.Scenes.RegisterScene("Home", () => _ = new GameObject("HomeThing"));
        f.Settle();

        // The show and the scene load happen with no frame between them, so the overlay has to
        // outlive the scene change that follows.
        f.Controller.ShowInterstitial(1001);
        SceneManager.LoadScene("Home");
        f.Frames(2);

        Assert.NotNull(f.Overlay);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Interstitial_gives_up_after_five_failures_in_a_row_even_after_a_later_close()
    {
        using var f = new AdsFixture();
        f.Settle();
        f.Controller.ShowInterstitial(1001);
        f.Frames();
        // The start-up ad is already on screen, so it is the loads after its close that fail.
        f.Inventory.InterstitialFails = true;

        f.Seconds(3f);
        f.Overlay!.Close();
        // Leaves time for five attempts and 30 seconds more, in which a sixth would show up in the
        // count.
        f.Seconds(5 * AdsController.RetryDelay + 30f);

        // One successful fill at start-up and five failed ones after the close.
        Assert.Equal(1 + 5, f.Inventory.InterstitialFills);
        Assert.Equal(5, f.Controller.interstitialFailedCnt);

        // An explicit request does not get past the cap either: the count stays at 6 through
        // another minute.
        f.Controller.RequestAndLoadInterstitialAd();
        f.Seconds(60f);
        Assert.Equal(6, f.Inventory.InterstitialFills);
    }

    [Fact]
    public void A_successful_load_resets_the_failure_count()
    {
        using var f = new AdsFixture();
        f.Inventory.InterstitialFails = true;
        f.Settle();
        // The start-up load fails, then the retries after one and two delays fail too, which makes
        // 3. That is below the cap of five, so another retry is still to come.
        f.Seconds(2 * AdsController.RetryDelay + 1f);
        Assert.Equal(3, f.Controller.interstitialFailedCnt);

        f.Inventory.InterstitialFails = false;
        f.Seconds(AdsController.RetryDelay);

        Assert.Equal(0, f.Controller.interstitialFailedCnt);
        Assert.True(f.Controller.interstitialAd!.IsLoaded());
    }

    [Fact]
    public void Reward_button_does_nothing_while_a_video_loads_and_starts_a_load_when_idle()
    {
        using var f = new AdsFixture();
        f.Inventory.RewardedFails = true;
        f.Frames();
        // The first load is requested; its answer has not reached the main thread yet.
        f.Frames();
        Assert.True(f.Controller.isVideoAdLoading);
        // Pressed during the load, this must not queue a second one: once the failure arrives a
        // frame later, the fill count is still 1.
        f.Controller.ShowRewardedVideo();
        f.Frames();
        Assert.Equal(1, f.Inventory.RewardedFills);
        Assert.False(f.Controller.isVideoAdLoading);

        // Now idle, the same press starts a load. One frame of a tenth of a second passes, so the
        // second fill comes from the press and not from a timed retry.
        f.Controller.ShowRewardedVideo();
        f.Frames();

        Assert.Equal(2, f.Inventory.RewardedFills);
        Assert.Null(f.Overlay);
    }

    [Fact]
    public void Watchdog_retries_a_failed_video_every_twenty_seconds_without_a_cap()
    {
        using var f = new AdsFixture();
        f.Inventory.RewardedFails = true;
        f.Settle();

        f.Seconds(6 * AdsController.RetryDelay + 1f);

        // The first load and six retries. Six is past the five at which the interstitial gives up.
        Assert.Equal(7, f.Inventory.RewardedFills);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_video_pays_only_when_watched_to_the_end(bool watchToEnd, int expectedEvents)
    {
        using var f = new AdsFixture(new AdsSettings { RewardedVideoLength = 5f });
        var raised = 0;
        Callback onSuccess = () => raised++;
        EventCenter.AddListener(EGameEvent.eGameEvent_RewardVideoSuccess, onSuccess);
        f.Settle();

        f.Controller.ShowRewardedVideo();
        f.Frames();
        var overlay = f.Overlay!;
        Assert.Equal(0f, AudioListener.Volume);

        // The video lasts 5 seconds: 5.5 runs past its end and earns the reward, 2 leaves it
        // unfinished.
        f.Seconds(watchToEnd ? 5.5f : 2f);
        Assert.Equal(watchToEnd, overlay.RewardEarned);
        overlay.CornerCloseButton!.Press();
        f.Frames(3);

        Assert.Equal(expectedEvents, raised);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Null(f.Overlay);
        Assert.True(f.Controller.isRewardVideoReadyForPlay);
        // The next video is loaded after the close whether or not the reward was earned.
        Assert.Equal(2, f.Inventory.RewardedFills);
    }

    [Fact]
    public void The_close_button_of_a_watched_video_leaves_reward_earned_in_view()
    {
        using var f = new AdsFixture(new AdsSettings { RewardedVideoLength = 1f });
        f.Settle();
        f.Controller.ShowRewardedVideo();
        f.Frames();
        f.Seconds(1.5f);

        var overlay = f.Overlay!;
        // Single throws unless exactly one text is named Status, so renaming that object breaks
        // this test.
        var status = overlay.GameObject.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Status");
        Assert.Equal("Reward earned!", status.Value);
        Assert.True(overlay.CloseButton!.GameObject.ActiveInHierarchy);
        var close = overlay.CloseButton.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.False(close.Overlaps(status.GetComponent<RectTransform>()!.GetScreenRect()), $"Close {close} covers the status line");
        overlay.CloseButton.Press();
        f.Frames(3);
    }

    [Fact]
    public void A_listener_that_asks_for_the_next_video_is_not_doubled_by_the_controller()
    {
        using var f = new AdsFixture(new AdsSettings { RewardedVideoLength = 1f });
        // With no video ready, ShowRewardedVideo starts a load. The listener therefore requests
        // the next video from inside the success event, and the controller's own reload must not
        // add another.
        Callback reload = () => f.Controller.ShowRewardedVideo();
        EventCenter.AddListener(EGameEvent.eGameEvent_RewardVideoSuccess, reload);
        f.Settle();
        f.Controller.ShowRewardedVideo();
        f.Frames();

        f.Seconds(1.5f);
        f.Overlay!.CloseButton!.Press();
        f.Frames(3);

        // One fill at start-up and one after the close; a doubled reload would make it 3.
        Assert.Equal(2, f.Inventory.RewardedFills);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_survives_scene_loads()
    {
        using var f = new AdsFixture();
        // The scene creates nothing, so a controller found after the load is one that survived it.
        f.World.Scenes.RegisterScene("Empty", () => { });
        f.Settle();

        var second = new GameObject("Ads2").AddComponent<AdsController>();
        SceneManager.LoadScene("Empty");
        f.Frames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(f.Controller, AdsController.mInstance);
        Assert.False(f.Controller.IsDestroyed);
    }

    [Fact]
    public void A_replaced_video_whose_answer_was_on_its_way_marks_nothing_ready()
    {
        using var ads = new AdsFixture();
        ads.Settle();
        ads.Controller.RequestAndLoadRewardedAd();
        // The first video's "loaded" now waits for the main thread; the video is replaced by one that fails.
        ads.Service.CallbackThread.WaitIdle();
        // WaitIdle lets the ads thread finish but steps no frame, so the earlier answer is still
        // undelivered when the replacement is requested. The late success must not mark the failed
        // replacement as ready.
        ads.Inventory.RewardedFails = true;
        ads.Controller.RequestAndLoadRewardedAd();
        ads.Frames(2);
        Assert.False(ads.Controller.isRewardVideoReadyForPlay);
        Assert.False(ads.Controller.isVideoAdLoading);
    }
}
