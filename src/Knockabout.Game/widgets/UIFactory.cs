namespace Knockabout.Game.Widgets;

/// <summary>
/// Builds the interface pieces the menus are made of (canvases, rounded panels, labels, buttons,
/// icons) in the current world, each as its own object under a parent.
/// </summary>
internal static class UIFactory
{
    /// <summary>Layout size every menu is drawn for.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>A screen canvas scaled from 1280 × 720; a menu canvas also fits any window shape.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, bool fitShape = true)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceSize;
        canvas.SortOrder = sortOrder;
        if (fitShape)
            go.AddComponent<CanvasShapeFit>();
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Node(Component parent, string name) => Node(parent.Transform, name);

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>A coloured (optionally rounded, shadowed) panel.</summary>
    public static Image Panel(Component parent, string name, Color color, float radius = 0f, bool shadow = false)
    {
        var image = Node(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Shadow = shadow;
        return image;
    }

    /// <summary>A picture loaded from <paramref name="spritePath"/>; empty when the picture is missing.</summary>
    public static Image Icon(Component parent, string name, string spritePath)
    {
        var image = Node(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(spritePath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A plain label.</summary>
    public static Text Label(Component parent, string name, string text, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Node(parent, name).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label that shows the translation of <paramref name="key"/> and shrinks to fit its width.</summary>
    public static LabelLocal LocalLabel(Component parent, string name, string key, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool fit = true)
    {
        var label = Label(parent, name, "", size, color, alignment, bold);
        return label.GameObject.AddComponent(new LabelLocal { key = key, sortLabel = fit }) as LabelLocal
            ?? throw new InvalidOperationException("The label component was not added.");
    }

    /// <summary>A big friendly button: a rounded coloured face with a drop shadow.</summary>
    public static Button Button(Component parent, string name, Color color, float radius = 22f)
    {
        var face = Panel(parent, name, color, radius, shadow: true);
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 2f;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A button whose caption is the translation of <paramref name="key"/>.</summary>
    public static Button TextButton(Component parent, string name, Color color, string key, int fontSize = 30, Color? textColor = null)
    {
        var button = Button(parent, name, color);
        var caption = LocalLabel(button, "Label", key, fontSize, textColor ?? Color.White, bold: true);
        var text = caption.GetComponent<Text>()!;
        text.OutlineColor = UIPalette.Outline;
        text.OutlineWidth = textColor is null ? 2f : 0f;
        Place(text.RectTransform).Stretch(10f);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Component parent, string name, string iconPath, float size)
    {
        var face = Panel(parent, name, new Color(1f, 1f, 1f, 0.001f), size * 0.5f);
        var button = face.GameObject.AddComponent<Button>();
        var icon = Icon(button, "Icon", iconPath);
        icon.RectTransform.Stretch();
        button.TargetGraphic = icon;
        face.RectTransform.SetSize(new Vector2(size, size));
        return button;
    }

    /// <summary>Returns the rectangle, for chaining placement calls.</summary>
    public static RectTransform Place(RectTransform rect) => rect;

    /// <summary>Anchors at one point of the parent (0..1 each way) with a size and an offset; the pivot follows the anchor.</summary>
    public static T At<T>(this T graphic, float anchorX, float anchorY, float x, float y, float width, float height) where T : Component
    {
        var rt = graphic.GetComponent<RectTransform>() ?? graphic.GameObject.AddComponent<RectTransform>();
        var anchor = new Vector2(anchorX, anchorY);
        rt.SetAnchor(anchor, anchor, new Vector2(x, y), new Vector2(width, height));
        return graphic;
    }

    /// <summary>Fills the parent, inset on every side.</summary>
    public static T Fill<T>(this T graphic, float inset = 0f) where T : Component
    {
        var rt = graphic.GetComponent<RectTransform>() ?? graphic.GameObject.AddComponent<RectTransform>();
        rt.Stretch(inset);
        return graphic;
    }

    // The anchored builders the round HUDs use: name first, placed by anchor, position and size.

    /// <summary>An empty element filling its parent.</summary>
    public static GameObject Node(string name, Transform parent, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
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
        image.Color = UIPalette.Shade;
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
        label.Bold = size >= 28;
        label.RaycastTarget = false;
        if (outline > 0f)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = UIPalette.Ink;
        }
        if (key is not null)
        {
            // Translated at once: a label shown in its first frame must not flash the fallback text.
            label.Value = LanguageSetting.GetString(key);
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
        var label = holder.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.RaycastTarget = false;
        label.OutlineWidth = outline;
        label.OutlineColor = UIPalette.Ink;
        return label;
    }

    /// <summary>A rounded button with a translated caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, string? key = null, int fontSize = 26)
    {
        var panel = Panel(name, parent, anchor, position, size, color, size.Y / 2.5f);
        var button = panel.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        Label("Caption", panel.Transform, caption, fontSize, Color.White, key: key, outline: 2f);
        return button;
    }
}
