namespace Knockabout.Game.Art;

/// <summary>What a skin wears on its head.</summary>
internal enum SkinTopper
{
    None,
    Cap,
    Ears,
    Visor,
    Crown,
    Horns,
    Antenna,
    Bow,
}
