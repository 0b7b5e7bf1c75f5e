namespace Knockabout.Engine;

/// <summary>Runs the automatic layout (layout groups, size fitters, recycling lists) of a branch of the interface.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out <paramref name="root"/> and everything below it now: groups place their children,
    /// then fitters size elements to their content (children first), then groups place again with
    /// the new sizes.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Arrange(root.Transform);
        Fit(root.Transform);
        Arrange(root.Transform);
    }

    private static void Arrange(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutController lc && c.Enabled)
                lc.SetLayout();
        // Index loop: a recycling list may add cells while we walk.
        for (var i = 0; i < t.ChildCount; i++)
            Arrange(t.GetChild(i));
    }

    private static void Fit(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        for (var i = 0; i < t.ChildCount; i++)
            Fit(t.GetChild(i));
        foreach (var c in t.GameObject.Components)
            if (c is ContentSizeFitter f && f.Enabled)
                f.Fit();
    }
}
