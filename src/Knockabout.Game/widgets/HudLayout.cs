namespace Knockabout.Game.Widgets;

/// <summary>
/// How the interface's elements share the screen. Under one parent the elements shown side by side
/// keep apart: a holder without a graphic of its own stands for its children, and a graphic that
/// fills its parent (a backdrop, a caption) sits on it by design.
/// </summary>
public static class HudLayout
{
    /// <summary>Overlaps of at most this many pixels each way are rounding, not a fault.</summary>
    public const float Slack = 1f;

    /// <summary>The visible elements shown side by side under <paramref name="parent"/>, holders opened up.</summary>
    public static void Gather(RectTransform parent, List<RectTransform> items, bool imagesOnly = false)
    {
        foreach (var t in parent.Transform.Children)
        {
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<RectTransform>() is not { } rt || t.GameObject.GetComponent<FreeLayer>() is not null)
                continue;
            var graphic = t.GameObject.GetComponent<Graphic>();
            if (graphic is null)
            {
                Gather(rt, items, imagesOnly);
                continue;
            }
            if (FillsParent(rt) || !Shows(graphic) || (imagesOnly && graphic is not Image))
                continue;
            var r = rt.GetScreenRect();
            if (r.Width > Slack && r.Height > Slack)
                items.Add(rt);
        }
    }

    /// <summary>True when two screen rectangles overlap by more than <see cref="Slack"/> each way.</summary>
    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack;

    private static bool FillsParent(RectTransform rt) => rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One;

    private static bool Shows(Graphic g) => g.Enabled && g.DrawColor.a > 0.05f && (g is not Text text || text.Value.Length > 0);
}
