namespace Knockabout.Game.Ads;

/// <summary>A request for an ad; the game sends it empty (no targeting keywords).</summary>
internal sealed record AdRequest
{
    /// <summary>Targeting keywords; empty for the game's requests.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}
