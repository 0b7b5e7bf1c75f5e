using Knockabout.Game.Widgets;

namespace Knockabout.Desktop;

/// <summary>
/// Finds interface elements on screen that overlap when they should not: within each layer under a
/// canvas (the in-round HUD, a dialog, a panel inside it) by the rules of <see cref="HudLayout"/>,
/// and name plates over the characters against the HUD's own panels.
/// </summary>
public static class HudOverlaps
{
    /// <summary>Every pair of visible elements of <paramref name="world"/> that overlap, as "A | B" by their paths.</summary>
    public static List<string> Find(World world)
    {
        var found = new List<string>();
        using (world.Enter())
        {
            var hudWidgets = new List<RectTransform>();
            foreach (var canvas in Canvas.AllIn(world))
            {
                if (!canvas.IsActiveAndEnabled || canvas.GameObject.Name == Knockabout.Game.Character.PlayerHud.HudRootName)
                    continue;
                foreach (var layer in canvas.Transform.Children)
                    if (layer.GameObject.ActiveInHierarchy && layer.GameObject.GetComponent<RectTransform>() is { } rt)
                        Check(rt, found, layer.GameObject.Name == "GameNode" ? hudWidgets : null);
            }
            foreach (var plate in Plates())
                foreach (var widget in hudWidgets.Where(w => w.GetComponent<Image>() is not null))
                    if (HudLayout.Overlap(plate.GetScreenRect(), widget.GetScreenRect()))
                        found.Add($"{PathOf(plate)} | {PathOf(widget)}");
        }
        return found;
    }

    // The elements shown side by side under one parent, then the same inside each panel among them.
    private static void Check(RectTransform parent, List<string> found, List<RectTransform>? collect)
    {
        var items = new List<RectTransform>();
        HudLayout.Gather(parent, items);
        collect?.AddRange(items);
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
                if (HudLayout.Overlap(items[i].GetScreenRect(), items[j].GetScreenRect()))
                    found.Add($"{PathOf(items[i])} | {PathOf(items[j])}");
        // A button's caption and icons are its own business.
        foreach (var item in items)
            if (item.GameObject.GetComponent<Selectable>() is null)
                Check(item, found, null);
    }

    // Name plates that show: a plate faded under a nearer one, or hidden, does not count.
    private static IEnumerable<RectTransform> Plates()
    {
        foreach (var hud in GameObject.FindObjectsOfType<Knockabout.Game.Character.PlayerHud>())
            if (hud.GameObject.ActiveInHierarchy && hud.plate is { Enabled: true } plate && hud.PlateAlpha > 0.5f
                && hud.textName is { Value.Length: > 0 } && plate.GetComponent<RectTransform>() is { } rt)
                yield return rt;
    }

    private static string PathOf(RectTransform rt)
    {
        var names = new List<string>();
        for (var t = rt.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
            names.Insert(0, t.GameObject.Name);
        return string.Join('/', names);
    }
}
