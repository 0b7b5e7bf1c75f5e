namespace Knockabout.Game.Widgets;

/// <summary>Marks a layer whose elements pop up anywhere over the HUD (tug of war's circles): the layout rules leave it out.</summary>
internal sealed class FreeLayer : Component
{
}
