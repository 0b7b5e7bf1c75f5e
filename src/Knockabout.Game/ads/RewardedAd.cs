namespace Knockabout.Game.Ads;

/// <summary>
/// A full-screen video that pays when watched to its end; the player may close it early and then
/// earns nothing.
/// </summary>
internal sealed class RewardedAd : FullScreenAd
{
    /// <summary>What the unit advertises as its reward.</summary>
    public static readonly Reward UnitReward = new("coins", 25);

    /// <summary>A rewarded ad of <paramref name="unitId"/> in the current world's ads service.</summary>
    public RewardedAd(string unitId) : base(unitId, AdFormat.Rewarded) { }

    /// <summary>The ad could not be shown (raised on the callback thread).</summary>
    public event Action<AdError>? OnAdFailedToShow;

    /// <summary>The video ran to its end (raised on the callback thread, before the closed event).</summary>
    public event Action<Reward>? OnUserEarnedReward;

    /// <summary>Shows the loaded ad, or reports <see cref="OnAdFailedToShow"/> when none is loaded.</summary>
    public void Show()
    {
        if (!Open(() => Raise(() => OnUserEarnedReward?.Invoke(UnitReward))))
            Raise(() => OnAdFailedToShow?.Invoke(new AdError("No ad is loaded.")));
    }
}
