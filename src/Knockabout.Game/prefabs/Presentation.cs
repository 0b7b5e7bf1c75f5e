namespace Knockabout.Game.Prefabs;

/// <summary>How much of the game's look a world builds.</summary>
public enum Presentation
{
    /// <summary>Everything a player sees and hears.</summary>
    Full,

    /// <summary>
    /// The same objects and rules without what only a screen or a speaker needs: characters carry
    /// no skin models or animation rig, name plates no labels, and remote footsteps are silent. For bots and simulations.
    /// </summary>
    Headless,
}
