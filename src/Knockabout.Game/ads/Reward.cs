namespace Knockabout.Game.Ads;

/// <summary>What a rewarded ad pays, as the ad unit describes it; the game decides the real amount.</summary>
internal sealed record Reward(string Type, double Amount);
