using Knockabout.Engine;
using Knockabout.Game.Ads;

namespace Knockabout.Game.Tests.Ads;

/// <summary>A world with an ads controller on a scripted inventory, stepped on virtual time.</summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Frame = 0.1f;

    private readonly WorldScope _scope;

    public AdsFixture(AdsSettings? settings = null)
    {
        World = new World("ads");
        _scope = World.Enter();
        if (settings is not null)
            AdsSettings.Use(World, settings);
        Service = HouseAds.Of(World);
        Service.Inventory = Inventory;
        Controller = new GameObject("Ads").AddComponent<AdsController>();
    }

    public World World { get; }
    public HouseAdsService Service { get; }
    public ScriptedInventory Inventory { get; } = new();
    public AdsController Controller { get; }

    public HouseAdOverlay? Overlay => GameObject.FindObjectOfType<HouseAdOverlay>();

    /// <summary>Lets the ads thread finish, then steps one frame so its answers reach the main thread.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Service.CallbackThread.WaitIdle();
            World.Step(Frame);
        }
        Service.CallbackThread.WaitIdle();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until the controller has started and both ads answered their first load.</summary>
    public void Settle() => Frames(4);

    /// <summary>A seed whose first interstitial draw is <paramref name="draw"/>.</summary>
    public static int SeedWhoseFirstDrawIs(int draw)
    {
        for (var seed = 0; seed < 1_000_000; seed++)
        {
            if (new RandomService(seed).Range(0, AdsController.InterstitialDrawMax + 1) == draw)
                return seed;
        }
        throw new InvalidOperationException("No seed gives that draw.");
    }

    public void Dispose()
    {
        Service.CallbackThread.WaitIdle();
        _scope.Dispose();
    }
}
