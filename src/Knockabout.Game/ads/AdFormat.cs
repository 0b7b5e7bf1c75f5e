namespace Knockabout.Game.Ads;

/// <summary>The two ad formats the game uses.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
