namespace Knockabout.Game.Ads;

/// <summary>
/// A world's in-house ads service: its callback thread, its inventory, its request configuration
/// and how long the full-screen ads run. Reached through <see cref="HouseAds"/>.
/// </summary>
public sealed class HouseAdsService
{
    private volatile bool _initialized;
    private volatile RequestConfiguration _configuration =
        new(ChildDirectedTreatment.Unspecified, Array.Empty<string>());

    internal HouseAdsService(World world) => World = world;

    /// <summary>The world whose screen the ads cover.</summary>
    public World World { get; }

    /// <summary>The thread every ad event is raised on.</summary>
    public AdCallbackThread CallbackThread { get; } = new();

    /// <summary>Where loads are filled from; set before ads load.</summary>
    public IAdInventory Inventory { get; set; } = new HouseAdInventory();

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The configuration every request uses.</summary>
    public RequestConfiguration Configuration
    {
        get => _configuration;
        set => _configuration = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>This device's identifier, matched against the test devices.</summary>
    public string DeviceId { get; set; } = HouseAds.SimulatorDeviceId;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoLength { get; set; } = 15f;

    /// <summary>True when this device is one of the configured test devices (its ads carry a test mark).</summary>
    public bool IsTestDevice => _configuration.TestDeviceIds.Contains(DeviceId, StringComparer.Ordinal);

    internal void Initialize(Action onComplete) =>
        CallbackThread.Post(() =>
        {
            _initialized = true;
            onComplete();
        });
}
