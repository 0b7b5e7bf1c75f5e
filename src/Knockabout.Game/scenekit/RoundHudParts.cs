namespace Knockabout.Game.SceneKit;

/// <summary>The pieces of a built round HUD that a mode's scene wires further.</summary>
/// <param name="Window">The mode's HUD window.</param>
/// <param name="Game">The in-game node, parent of the mode's extra buttons.</param>
/// <param name="Jump">The jump button.</param>
/// <param name="Stick">The on-screen movement stick.</param>
/// <param name="RulesTip">The rule tip at the bottom.</param>
public sealed record RoundHudParts(RoundModeWindow Window, Transform Game, Button Jump, OnScreenStick Stick, GameObject RulesTip);
