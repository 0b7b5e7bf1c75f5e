namespace Knockabout.Game.Ads;

/// <summary>
/// The one owner of the ads service for the whole run: keeps an interstitial and a rewarded video
/// loaded with bounded retries, shows the interstitial by chance on the way home and the video on
/// the store's request, silences the game while an ad is up, and announces a video watched to the
/// end with <see cref="EGameEvent.eGameEvent_RewardVideoSuccess"/>. Ad events arrive on the ads
/// thread; every handler only hands its work to the main thread, so the fields below are touched
/// on the main thread alone.
/// </summary>
internal sealed class AdsController : Component
{
    /// <summary>Seconds before a failed or stalled load is tried again.</summary>
    public const float RetryDelay = 20f;

    /// <summary>Consecutive interstitial failures after which the run stops asking.</summary>
    public const int MaxInterstitialFailures = 4;

    /// <summary>Interstitial draws are uniform over 0 to this value, inclusive.</summary>
    public const int InterstitialDrawMax = 1000;

    private static readonly WorldStatic<AdsController?> s_instance = new();

    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public string rewardId = "";
    public bool isLoadingInterstitial;
    public int interstitialFailedCnt;
    public bool isRewardVideoReadyForPlay;
    public bool isVideoAdLoading;
    public bool isWatchFinish;

    private MainThreadDispatcher? _mainThread;
    private AdsSettings _settings = new();

    /// <summary>The live controller of the current world.</summary>
    public static AdsController? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        if (mInstance is { IsDestroyed: false } existing && existing != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        mInstance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        _settings = AdsSettings.Of(World);
        _mainThread = MainThreadDispatcher.Of(World);
        rewardId = _settings.RewardedUnitId;
        var service = HouseAds.Of(World);
        // Full-screen ads here are drawn inside the game window, so the game is never sent to the
        // background while one shows: there is no application pause to ask for on this platform.
        service.DeviceId = _settings.DeviceId;
        service.InterstitialCloseDelay = _settings.InterstitialCloseDelay;
        service.RewardedVideoLength = _settings.RewardedVideoLength;
        HouseAds.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, _settings.TestDeviceIds.ToArray()));
        HouseAds.Initialize(() => OnMainThread(() =>
        {
            RequestAndLoadRewardedAd();
            RequestAndLoadInterstitialAd();
        }));
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        CancelInvoke();
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
    }

    /// <summary>Shows the interstitial when one is loaded and a draw from 0 to 1000 comes out below <paramref name="rata"/>.</summary>
    public void ShowInterstitial(int rata)
    {
        if (interstitialAd is null || !interstitialAd.IsLoaded())
            return;
        var draw = WorldRandom.Range(0, InterstitialDrawMax + 1);
        if (draw < rata)
            interstitialAd.Show();
    }

    /// <summary>Shows the rewarded video when it is ready; otherwise starts loading one unless a load runs.</summary>
    public void ShowRewardedVideo()
    {
        if (isRewardVideoReadyForPlay && rewardedAd is not null && rewardedAd.IsLoaded())
        {
            isWatchFinish = false;
            rewardedAd.Show();
        }
        else if (!isVideoAdLoading)
        {
            RequestAndLoadRewardedAd();
        }
    }

    /// <summary>Makes and loads a fresh interstitial, unless one is loading or the run has given up.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        if (isLoadingInterstitial || interstitialFailedCnt > MaxInterstitialFailures)
            return;
        CancelInvoke(nameof(RequestAndLoadInterstitialAd));
        isLoadingInterstitial = true;
        interstitialAd?.Destroy();
        using var scope = World.Enter();
        var ad = new InterstitialAd(_settings.InterstitialUnitId);
        ad.OnAdLoaded += () => WhileCurrent(ad, () =>
        {
            isLoadingInterstitial = false;
            interstitialFailedCnt = 0;
        });
        ad.OnAdFailedToLoad += _ => WhileCurrent(ad, () =>
        {
            isLoadingInterstitial = false;
            Invoke(nameof(RequestAndLoadInterstitialAd), RetryDelay);
            interstitialFailedCnt++;
        });
        ad.OnAdOpening += () => WhileCurrent(ad, () => AudioListener.Volume = 0f);
        ad.OnAdClosed += () => WhileCurrent(ad, () =>
        {
            AudioListener.Volume = 1f;
            RequestAndLoadInterstitialAd();
        });
        interstitialAd = ad;
        ad.LoadAd(new AdRequest());
    }

    /// <summary>Makes and loads a fresh rewarded video, with a watchdog that retries a lost load.</summary>
    public void RequestAndLoadRewardedAd()
    {
        CancelInvoke(nameof(IKRequestRewardAd));
        isRewardVideoReadyForPlay = false;
        isVideoAdLoading = true;
        using var scope = World.Enter();
        var ad = new RewardedAd(rewardId);
        ad.OnAdLoaded += () => WhileCurrent(ad, () =>
        {
            isRewardVideoReadyForPlay = true;
            isVideoAdLoading = false;
        });
        ad.OnAdFailedToLoad += _ => WhileCurrent(ad, () => isVideoAdLoading = false);
        ad.OnAdFailedToShow += _ => WhileCurrent(ad, () => isVideoAdLoading = false);
        ad.OnAdOpening += () => WhileCurrent(ad, () => AudioListener.Volume = 0f);
        ad.OnUserEarnedReward += _ => WhileCurrent(ad, () => isWatchFinish = true);
        ad.OnAdClosed += () => WhileCurrent(ad, () =>
        {
            AudioListener.Volume = 1f;
            isVideoAdLoading = false;
            if (isWatchFinish)
                EventCenter.Broadcast(EGameEvent.eGameEvent_RewardVideoSuccess);
            // A listener may already have asked for the next video.
            if (!isVideoAdLoading)
                RequestAndLoadRewardedAd();
        });
        // The previous video is replaced; it is done (closed) or never became ready.
        rewardedAd?.Destroy();
        rewardedAd = ad;
        ad.LoadAd(new AdRequest());
        Invoke(nameof(IKRequestRewardAd), RetryDelay);
    }

    /// <summary>Watchdog: restarts the rewarded load when nothing is ready and nothing is loading.</summary>
    public void IKRequestRewardAd()
    {
        if (!isRewardVideoReadyForPlay && !isVideoAdLoading)
            RequestAndLoadRewardedAd();
    }

    /// <summary>Releases the interstitial.</summary>
    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    // Ad events come from the ads thread; this is the only way they reach the fields above.
    private void OnMainThread(Action action)
    {
        var dispatcher = _mainThread;
        if (dispatcher is null)
            return;
        dispatcher.ExecuteInUpdate(() =>
        {
            if (!IsDestroyed)
                action();
        });
    }

    // A replaced or destroyed ad may still have an answer on its way to the main thread; only the
    // ad the controller holds now may touch its flags.
    private void WhileCurrent(FullScreenAd ad, Action action) => OnMainThread(() =>
    {
        if (ReferenceEquals(ad, interstitialAd) || ReferenceEquals(ad, rewardedAd))
            action();
    });
}
