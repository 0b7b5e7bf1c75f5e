using Knockabout.Game.Art;

namespace Knockabout.Game.Ads;

/// <summary>
/// The in-house catalogue: every ad promotes one of the game's own modes, taken in turn. A unit
/// without an identifier gets nothing.
/// </summary>
internal sealed class HouseAdInventory : IAdInventory
{
    private int _next;

    /// <inheritdoc />
    public HouseAdCreative? Fill(AdFormat format, string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId))
            return null;
        // Called from the callback thread; the counter is the only state.
        var turn = Interlocked.Increment(ref _next);
        var mode = (turn - 1) % GameUtil.ModeNum + 1;
        if (mode < 0)
            mode += GameUtil.ModeNum;
        return new HouseAdCreative(LocalizationKeys.Day(mode), UITextureLibrary.LevelPath(mode));
    }
}
