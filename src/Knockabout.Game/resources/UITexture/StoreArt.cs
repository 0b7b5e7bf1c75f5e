/*
 * Paints the background of a store skin cell, in orange and gold with a glossy top when selected
 * and in pale blue otherwise.
 */
namespace Knockabout.Game.Art;

/// <summary>The backgrounds of the store's skin cells: selected and normal.</summary>
internal static class StoreArt
{
    public const int Width = 160;
    public const int Height = 192;

    public static PixelPainter Cell(bool selected)
    {
        var p = new PixelPainter(Width, Height);
        if (selected)
        {
            p.RoundedRect(0, 0, Width, Height, 26, new Color(1f, 0.62f, 0.15f));
            // The smaller fill over the first leaves a 6-pixel rim of it visible as the border.
            p.RoundedRect(6, 6, Width - 12, Height - 12, 21, new Color(1f, 0.86f, 0.35f));
            p.VerticalGradient(12, 12, Width - 24, 70, new Color(1f, 1f, 1f, 0.45f), new Color(1f, 1f, 1f, 0f));
        }
        else
        {
            p.RoundedRect(0, 0, Width, Height, 26, new Color(0.55f, 0.7f, 0.95f));
            p.RoundedRect(5, 5, Width - 10, Height - 10, 22, new Color(0.88f, 0.93f, 1f));
        }
        return p;
    }
}
