namespace Knockabout.Desktop;

/// <summary>Finds a visible interface element by its object's name, for scripted clicks.</summary>
public static class WidgetLocator
{
    /// <summary>The screen centre of the active element named <paramref name="name"/> in <paramref name="world"/>.</summary>
    public static bool TryFindCentre(World world, string name, out Vector2 centre)
    {
        centre = default;
        foreach (var go in world.Scenes.Objects)
        {
            if (go.Name != name || go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            if (go.GetComponent<RectTransform>() is not { } rt)
                continue;
            Rect r;
            using (world.Enter())
                r = rt.GetScreenRect();
            if (r.Width <= 0f || r.Height <= 0f)
                continue;
            centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            return true;
        }
        return false;
    }
}
