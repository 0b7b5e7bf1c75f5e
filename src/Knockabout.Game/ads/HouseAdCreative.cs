namespace Knockabout.Game.Ads;

/// <summary>One in-house ad: a headline (a string-table key) and a picture (a sprite path).</summary>
public sealed record HouseAdCreative(string HeadlineKey, string PicturePath);
