namespace Knockabout.Game.Ads;

/// <summary>Why an ad failed to load or to show.</summary>
internal sealed record AdError(string Message);
