/*
 * Answers ad requests with a fixed creative or with null, as the test's flags say, and keeps
 * counters that are safe to read while the ads thread is filling.
 */
using Knockabout.Game.Ads;

namespace Knockabout.Game.Tests.Ads;

/// <summary>An inventory whose answers a test decides per format, counting every fill it is asked for.</summary>
internal sealed class ScriptedInventory : IAdInventory
{
    private int _interstitialFills;
    private int _rewardedFills;
    private int _offMainThreadFills;
    /// <summary>
    /// Taken at construction, so the inventory must be created on the main thread for the
    /// off-thread count to mean anything.
    /// </summary>
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Volatile because the test thread writes the flags and the ads thread reads them.
    /// </summary>
    public volatile bool InterstitialFails;
    public volatile bool RewardedFails;

    public int InterstitialFills => Volatile.Read(ref _interstitialFills);
    public int RewardedFills => Volatile.Read(ref _rewardedFills);
    public int OffMainThreadFills => Volatile.Read(ref _offMainThreadFills);

    public HouseAdCreative? Fill(AdFormat format, string unitId)
    {
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            Interlocked.Increment(ref _offMainThreadFills);
        var fails = format == AdFormat.Interstitial ? InterstitialFails : RewardedFails;
        // Counted before the answer is given, so failed fills count too.
        Interlocked.Increment(ref format == AdFormat.Interstitial ? ref _interstitialFills : ref _rewardedFills);
        return fails ? null : new HouseAdCreative("Day_1", "UITexture/Level_1");
    }
}
