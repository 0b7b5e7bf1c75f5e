namespace Knockabout.Game.Art;

/// <summary>The pattern on a skin's body.</summary>
internal enum SkinPattern
{
    Plain,
    Stripes,
    Dots,
    Belt,
}
