namespace Knockabout.Game.Ads;

/// <summary>Where ads come from: answers each load with a creative or with a failure.</summary>
public interface IAdInventory
{
    /// <summary>
    /// Picks an ad for <paramref name="format"/> on <paramref name="unitId"/>. Called on the ads
    /// callback thread, so it must not touch the game's state.
    /// </summary>
    /// <returns>The creative, or null when there is nothing to show.</returns>
    HouseAdCreative? Fill(AdFormat format, string unitId);
}
