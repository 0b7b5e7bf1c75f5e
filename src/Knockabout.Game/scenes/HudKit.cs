/*
 * Creates HUD elements in code, each as a new GameObject with a RectTransform and the component
 * that draws it. Canvas makes the root, and the other builders attach their element to the parent
 * they are given. Elements either stretch over the parent or are anchored at a point with a size.
 * Button is composed from Panel and Label. The builders keep no state, so the caller holds on to
 * what they return.
 */
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Scenes;

/// <summary>Builders for the HUD's widgets: rounded panels, outlined labels and buttons.</summary>
public static class HudKit
{
    public static readonly Color Ink = Rgb(52, 48, 70);
    public static readonly Color Cream = Rgb(255, 250, 240);
    public static readonly Color Coral = Rgb(255, 112, 110);
    public static readonly Color Mint = Rgb(80, 200, 150);
    public static readonly Color Sky = Rgb(90, 160, 240);
    /// <summary>
    /// The one translucent colour of the set; Backdrop uses it to dim what lies behind.
    /// </summary>
    public static readonly Color Shade = new(0.1f, 0.08f, 0.16f, 0.55f);

    /// <summary>A screen canvas scaled from 1280×720.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        // As a type argument, Canvas means the component and not this method; the same goes for
        // Button below.
        var canvas = go.AddComponent<Canvas>();
        // Positions and sizes passed to the other builders are in these units, not in device
        // pixels.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element filling its parent.</summary>
    public static GameObject Node(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name);
        // With false, the local values are kept rather than recomputed to hold a world position,
        // so layout starts from the parent.
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        // Done last, so that an element created hidden already has its RectTransform.
        go.SetActive(active);
        return go;
    }

    /// <summary>A rounded panel anchored at <paramref name="anchor"/>.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18f, bool shadow = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().SetAnchor(anchor, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        // In the same units as the size; Button passes a radius that depends on its height instead
        // of the default.
        image.CornerRadius = radius;
        image.Shadow = shadow;
        return image;
    }

    /// <summary>A dimmed backdrop over the whole screen that blocks clicks to what lies behind.</summary>
    public static Image Backdrop(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = Shade;
        return image;
    }

    /// <summary>A label filling its parent, translated from <paramref name="key"/> when one is given.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, string? key = null, float outline = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        // Weight follows size: 28 and above is bold, so a button caption at the default 26 is not.
        label.Bold = size >= 28;
        // Lets clicks through to what is underneath, which Button needs because its caption covers
        // the whole panel.
        label.RaycastTarget = false;
        if (outline > 0f)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = Ink;
        }
        // Without a key there is no LabelLocal and the text stays as given.
        if (key is not null)
        {
            var local = go.AddComponent<LabelLocal>();
            local.key = key;
        }
        return label;
    }

    /// <summary>A label at a point, sized to <paramref name="size"/>.</summary>
    public static Text LabelAt(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, float outline = 0f)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(parent, false);
        holder.AddComponent<RectTransform>().SetAnchor(anchor, anchor, position, size);
        // The text sits directly on the anchored object. Unlike Label, it is bold at any size and
        // takes no translation key.
        var label = holder.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.RaycastTarget = false;
        label.OutlineWidth = outline;
        label.OutlineColor = Ink;
        return label;
    }

    /// <summary>A rounded button with a translated caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, string? key = null, int fontSize = 26)
    {
        // The radius is a little under half the height, so the ends are nearly round: a height of
        // 60 gives 24, where 30 would be a full half circle.
        var panel = Panel(name, parent, anchor, position, size, color, size.Y / 2.5f);
        var button = panel.GameObject.AddComponent<Button>();
        // Ties the button to the panel's image, which also lives on the same object.
        button.TargetGraphic = panel;
        Label("Caption", panel.Transform, caption, fontSize, Color.White, key: key, outline: 2f);
        return button;
    }
}
