namespace Knockabout.Game.Ads;

/// <summary>
/// What the two full-screen formats share: loading from the inventory on the callback thread, the
/// loaded flag, one showing per loaded ad, and events that are always raised on the callback
/// thread (never on the caller's). Load, show and destroy are called from the main thread.
/// </summary>
internal abstract class FullScreenAd
{
    private readonly object _gate = new();
    private HouseAdCreative? _creative;
    private bool _used;
    private bool _destroyed;
    private int _generation;
    private HouseAdOverlay? _overlay;

    private protected FullScreenAd(string unitId, AdFormat format)
    {
        UnitId = unitId ?? "";
        Format = format;
        Service = HouseAds.Current;
    }

    /// <summary>The ad unit this ad belongs to.</summary>
    public string UnitId { get; }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The service that made it.</summary>
    public HouseAdsService Service { get; }

    /// <summary>The creative on screen while showing.</summary>
    public HouseAdOverlay? Overlay => _overlay;

    /// <summary>The ad finished loading (raised on the callback thread).</summary>
    public event Action? OnAdLoaded;

    /// <summary>The ad could not be loaded (raised on the callback thread).</summary>
    public event Action<AdError>? OnAdFailedToLoad;

    /// <summary>The ad covers the screen (raised on the callback thread).</summary>
    public event Action? OnAdOpening;

    /// <summary>The player closed the ad (raised on the callback thread).</summary>
    public event Action? OnAdClosed;

    /// <summary>Asks the inventory for an ad; the answer comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation;
        lock (_gate)
        {
            if (_destroyed)
                return;
            _creative = null;
            _used = false;
            generation = ++_generation;
        }
        Service.CallbackThread.Post(() => Fill(generation));
    }

    /// <summary>True when an ad is loaded and not yet shown.</summary>
    public bool IsLoaded()
    {
        lock (_gate)
            return _creative is not null && !_used && !_destroyed;
    }

    /// <summary>Releases the ad; an ad on screen goes away without a closed event, and no event follows.</summary>
    public void Destroy()
    {
        HouseAdOverlay? overlay;
        lock (_gate)
        {
            _destroyed = true;
            _creative = null;
            overlay = _overlay;
            _overlay = null;
        }
        overlay?.Dismiss();
    }

    /// <summary>Puts the loaded ad on screen; false when there is none to show.</summary>
    private protected bool Open(Action? onRewardEarned)
    {
        HouseAdCreative creative;
        lock (_gate)
        {
            if (_creative is null || _used || _destroyed)
                return false;
            _used = true;
            creative = _creative;
        }
        _overlay = HouseAdOverlay.Open(Service, creative, Format, onRewardEarned, () =>
        {
            _overlay = null;
            Raise(() => OnAdClosed?.Invoke());
        });
        Raise(() => OnAdOpening?.Invoke());
        return true;
    }

    /// <summary>Raises an event on the callback thread unless the ad has been destroyed by then.</summary>
    private protected void Raise(Action raise) =>
        Service.CallbackThread.Post(() =>
        {
            // NOTE: raised under the gate, so once Destroy has returned no event of this ad follows.
            lock (_gate)
            {
                if (!_destroyed)
                    raise();
            }
        });

    private void Fill(int generation)
    {
        HouseAdCreative? creative = null;
        AdError? error = null;
        if (!Service.IsInitialized)
        {
            error = new AdError("The ads service is not initialised.");
        }
        else
        {
            try
            {
                creative = Service.Inventory.Fill(Format, UnitId);
                if (creative is null)
                    error = new AdError("No ad to show for this unit.");
            }
            catch (Exception ex)
            {
                error = new AdError("The inventory failed: " + ex.Message);
            }
        }
        lock (_gate)
        {
            // A destroyed ad, or one loaded again since this fill was asked for, says nothing.
            if (_destroyed || generation != _generation)
                return;
            _creative = creative;
            if (error is not null)
                OnAdFailedToLoad?.Invoke(error);
            else
                OnAdLoaded?.Invoke();
        }
    }
}
