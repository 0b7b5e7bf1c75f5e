namespace Knockabout.Game.Ads;

/// <summary>A full-screen card between screens; it can be closed after a short countdown.</summary>
internal sealed class InterstitialAd : FullScreenAd
{
    /// <summary>An interstitial of <paramref name="unitId"/> in the current world's ads service.</summary>
    public InterstitialAd(string unitId) : base(unitId, AdFormat.Interstitial) { }

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    public void Show() => Open(onRewardEarned: null);
}
