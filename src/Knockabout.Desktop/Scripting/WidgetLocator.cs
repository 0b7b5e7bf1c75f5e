namespace Knockabout.Desktop;

/// <summary>
/// Finds a visible interface element by its object's name, for scripted clicks. A name may carry
/// its parents' names before it ("GdprPanel/CloseButton"), to pick one of several that share a name.
/// </summary>
public static class WidgetLocator
{
    /// <summary>The screen centre of the active element named <paramref name="name"/> in <paramref name="world"/>.</summary>
    public static bool TryFindCentre(World world, string name, out Vector2 centre)
    {
        centre = default;
        var parts = name.Split('/');
        foreach (var go in world.Scenes.Objects)
        {
            if (go.Name != parts[^1] || !Matches(go, parts) || !TryGetRect(world, go, out var r))
                continue;
            centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The names a click can use for the visible buttons, toggles and fields of
    /// <paramref name="world"/>, sorted: the bare name where it is unique, else the shortest
    /// path of parents that tells it apart.
    /// </summary>
    public static List<string> ClickableNames(World world)
    {
        var widgets = world.Scenes.Objects
            .Where(go => go.GetComponent<IPointerClickHandler>() is not null && TryGetRect(world, go, out _))
            .ToList();
        var names = new List<string>();
        foreach (var go in widgets)
        {
            var path = new List<string> { go.Name };
            // Grow the path until no other visible object matches it.
            for (var t = go.Transform.Parent; t is not null && Count(world, path) > 1; t = t.Parent)
                path.Insert(0, t.GameObject.Name);
            names.Add(string.Join('/', path));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static int Count(World world, List<string> path)
    {
        var parts = path.ToArray();
        return world.Scenes.Objects.Count(go => go.Name == parts[^1] && Matches(go, parts) && TryGetRect(world, go, out _));
    }

    // The object's parents, nearest first, carry the earlier parts of the path in order.
    private static bool Matches(GameObject go, string[] parts)
    {
        var t = go.Transform.Parent;
        for (var i = parts.Length - 2; i >= 0; i--)
        {
            if (t is null || t.GameObject.Name != parts[i])
                return false;
            t = t.Parent;
        }
        return true;
    }

    private static bool TryGetRect(World world, GameObject go, out Rect r)
    {
        r = default;
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.GetComponent<RectTransform>() is not { } rt)
            return false;
        using (world.Enter())
            r = rt.GetScreenRect();
        return r.Width > 0f && r.Height > 0f;
    }
}
