namespace Knockabout.Game.Ads;

/// <summary>The in-house ads service of the current world: initialisation and request configuration.</summary>
public static class HouseAds
{
    /// <summary>The identifier of a simulated device, for the test-device list.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    /// <summary>The current world's service.</summary>
    public static HouseAdsService Current => Of(World.Current);

    /// <summary>The service of <paramref name="world"/>, made on first use.</summary>
    public static HouseAdsService Of(World world) => world.Service(static w => new HouseAdsService(w));

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the ads callback thread when it is ready.</summary>
    public static void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Current.Initialize(onComplete);
    }

    /// <summary>Sets the configuration every later request uses.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration) => Current.Configuration = configuration;
}
