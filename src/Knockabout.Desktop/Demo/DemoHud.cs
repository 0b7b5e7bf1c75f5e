/*
 * Builds the demo scene's interface in code: one canvas holding a title, a menu, a chat list, a
 * timer, a stick with a jump button and a picture of a character. DemoScene.Build calls Build
 * last, handing over the texture that PreviewCapture fills while the scene runs. Build lays out
 * each area through a helper, and the helpers make their images and texts with Panel and Label,
 * then place them themselves. Only the name field, the sound toggle, the play button and the list
 * also get an interactive component. The status text must exist before the play button, whose
 * click handler changes it.
 */
namespace Knockabout.Desktop;

/// <summary>The demo scene's interface: a menu panel, a status panel, a chat-like list and HUD widgets.</summary>
internal static class DemoHud
{
    /// <summary>
    /// Dark text colour for labels on the light menu; labels on darker or coloured panels use white
    /// instead.
    /// </summary>
    private static readonly Color s_ink = new(0.16f, 0.18f, 0.28f);

    /// <summary>
    /// Needs a current world, since it creates game objects. It does not look for an earlier HUD,
    /// so a second call in the same scene would add another one.
    /// </summary>
    public static void Build(Texture2D preview)
    {
        var canvasObject = new GameObject("HUD");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Positions and sizes below are in units of this 1280 by 720 layout, not in window pixels.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvasObject.Transform;

        var title = Label(root, "Title", "Knockabout", 64, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.OutlineWidth = 3f;
        title.OutlineColor = new Color(0.2f, 0.15f, 0.4f);
        // Offsets are measured from the anchored point with y pointing up, so -20 from the top
        // edge moves the title down, while a positive y from a bottom edge moves a widget up.
        title.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 90f));

        var menu = Panel(root, "Menu", new Color(1f, 1f, 1f, 0.94f), 22f, shadow: true);
        // The menu's children are placed by hand to fit this size: 30 margin + 300 content + 30
        // margin = 360 wide. From the top, the caption ends at 60, the name field at 120 and the
        // toggle at 184; the status panel, anchored to the bottom, starts at 430 - 190 = 240.
        // Changing the height moves the two groups closer together or further apart.
        menu.RectTransform.SetAnchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, -20f), new Vector2(360f, 430f));

        var caption = Label(menu.Transform, "NameCaption", "Nickname", 26, s_ink, TextAnchor.MiddleLeft);
        caption.RectTransform.SetAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -24f), new Vector2(300f, 36f));
        BuildNameField(menu.Transform);
        BuildToggle(menu.Transform);
        var status = BuildStatus(menu.Transform);
        BuildPlayButton(menu.Transform, status);

        BuildList(root);
        BuildTimer(root);
        BuildStick(root);
        BuildPreview(root, preview);
    }

    private static void BuildPreview(Transform root, Texture2D picture)
    {
        var frame = Panel(root, "PreviewFrame", Color.White, 16f, shadow: true);
        frame.RectTransform.SetAnchor(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(170f, 170f));
        // An inset of 8 on each side leaves a picture of 170 - 16 = 154 square, with the white
        // frame showing as its border.
        var image = Panel(frame.Transform, "Preview", Color.White, 0f);
        image.RectTransform.Stretch(8f);
        // The sprite is made once, before PreviewCapture has read any pixels into the texture. The
        // capture has to keep writing to this same texture for the HUD to show its picture.
        image.Sprite = new Sprite(picture);
        image.PreserveAspect = true;
    }

    private static void BuildNameField(Transform parent)
    {
        var box = Panel(parent, "NameField", new Color(0.93f, 0.94f, 0.97f), 12f);
        box.OutlineWidth = 2f;
        box.OutlineColor = new Color(0.7f, 0.74f, 0.85f);
        box.RectTransform.SetAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -66f), new Vector2(300f, 54f));
        var text = Label(box.Transform, "Text", "", 26, s_ink, TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.RectTransform.Stretch(14f);
        // Uses the same inset, size and alignment as the text above, so the hint stands exactly
        // where typed characters will appear.
        var hint = Label(box.Transform, "Placeholder", "Type a name…", 26, new Color(0.55f, 0.58f, 0.66f), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(14f);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 16;
    }

    private static void BuildToggle(Transform parent)
    {
        // The row draws nothing itself; it groups box and label so that they move together and
        // carries the Toggle.
        var row = new GameObject("SoundToggle");
        var rowRect = row.AddComponent<RectTransform>();
        row.Transform.SetParent(parent, false);
        rowRect.SetAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -140f), new Vector2(300f, 44f));
        var box = Panel(row.Transform, "Box", new Color(0.93f, 0.94f, 0.97f), 8f);
        box.OutlineWidth = 2f;
        box.OutlineColor = new Color(0.7f, 0.74f, 0.85f);
        box.RectTransform.SetAnchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var check = Panel(box.Transform, "Checkmark", new Color(0.3f, 0.75f, 0.4f), 6f);
        check.RectTransform.Stretch(8f);
        var label = Label(row.Transform, "Label", "Sound", 26, s_ink, TextAnchor.MiddleLeft);
        // The box is 40 wide, so starting at 56 leaves a gap of 16, and 56 + 220 = 276 stays
        // inside the row's 300.
        label.RectTransform.SetAnchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(220f, 40f));
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.IsOn = true;
    }

    /// <summary>
    /// Returns the text, not the panel. BuildPlayButton reaches the panel as the text's parent, so
    /// the text must stay a direct child of the object that has the Image.
    /// </summary>
    private static Text BuildStatus(Transform parent)
    {
        var panel = Panel(parent, "StatusPanel", DemoScene.IdleStatusColor, 14f);
        panel.RectTransform.SetAnchor(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(30f, 120f), new Vector2(300f, 70f));
        var text = Label(panel.Transform, "Status", "Ready — <color=#FFE066>你好</color> Привет 안녕 こんにちは", 22, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(8f);
        return text;
    }

    private static void BuildPlayButton(Transform parent, Text status)
    {
        var image = Panel(parent, "PlayButton", new Color(0.3f, 0.8f, 0.35f), 20f, shadow: true);
        image.RectTransform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(300f, 76f));
        var label = Label(image.Transform, "Label", "Play", 40, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.OutlineWidth = 2f;
        label.OutlineColor = new Color(0.1f, 0.4f, 0.15f);
        label.RectTransform.Stretch();
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Looked up once here and captured by the handler, so a click does no search. A text
        // without a parent would fail here, while a parent without an Image would fail only at the
        // click.
        var statusPanel = status.Transform.Parent!.GameObject.GetComponent<Image>()!;
        // Clicking again sets the same colour and text, so repeats change nothing; no code here
        // returns the panel to its idle colour.
        button.OnClick.AddListener(() =>
        {
            statusPanel.Color = DemoScene.ClickedStatusColor;
            status.Value = "Clicked!";
        });
    }

    private static void BuildList(Transform root)
    {
        var frame = Panel(root, "ChatList", new Color(0.1f, 0.12f, 0.2f, 0.7f), 18f, shadow: true);
        frame.RectTransform.SetAnchor(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(380f, 300f));
        // Clips the rows to the frame, which is 300 high while the content is 528.
        frame.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content");
        var contentRect = content.AddComponent<RectTransform>();
        content.Transform.SetParent(frame.Transform, false);
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so x is a difference from that width (0 means the
        // full 380) and y is the plain height. The 12 is the number of entries in the array below
        // and 44 the row spacing in the loop; change them together. 12 * 44 = 528 leaves 228 to
        // scroll.
        contentRect.SizeDelta = new Vector2(0f, 12 * 44f);
        string[] lines =
        [
            "<color=#FF6B6B>Ruby</color>: ready!", "<color=#4DABF7>Sky</color>: go go go", "<color=#69DB7C>Moss</color>: 你好",
            "<color=#FFD43B>Sun</color>: こんにちは", "<color=#B197FC>Iris</color>: 안녕하세요", "<color=#FFA94D>Amber</color>: Привет",
            "<color=#66D9E8>Teal</color>: ¡Hola!", "<color=#F783AC>Rose</color>: Olá", "<color=#FF6B6B>Ruby</color>: gg",
            "<color=#4DABF7>Sky</color>: again?", "<color=#69DB7C>Moss</color>: yes", "<color=#FFD43B>Sun</color>: 👍 ok",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var row = Label(content.Transform, $"Row {i}", lines[i], 24, Color.White, TextAnchor.MiddleLeft);
            row.RectTransform.AnchorMin = new Vector2(0f, 1f);
            row.RectTransform.AnchorMax = new Vector2(1f, 1f);
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            // Rows hang from the content's top edge: row 0 at -10, row 2 at -10 - 88 = -98. With a
            // height of 40, the spacing of 44 leaves a gap of 4.
            row.RectTransform.AnchoredPosition = new Vector2(0f, -10f - i * 44f);
            // 36 less than the content's width gives 344, centred by the pivot, so a margin of 18
            // on each side.
            row.RectTransform.SizeDelta = new Vector2(-36f, 40f);
        }
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = frame.RectTransform;
    }

    private static void BuildTimer(Transform root)
    {
        // A corner radius of half the side turns the square into a circle: 60 for 120 here, and 50
        // for the fill, which is 100 after its inset of 10. The stick, knob and jump button keep
        // the same ratio, so resize and radius go together.
        var back = Panel(root, "TimerBack", new Color(0f, 0f, 0f, 0.35f), 60f);
        back.RectTransform.SetAnchor(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(120f, 120f));
        var fill = Panel(back.Transform, "TimerFill", new Color(1f, 0.85f, 0.25f), 50f);
        fill.RectTransform.Stretch(10f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        // Draws 0.7 of the full turn, 252 of 360 degrees. The fill and the number are set
        // separately, and neither is computed from the other.
        fill.FillAmount = 0.7f;
        var count = Label(back.Transform, "TimerText", "42", 44, Color.White, TextAnchor.MiddleCenter);
        count.OutlineWidth = 2f;
        count.RectTransform.Stretch();
    }

    private static void BuildStick(Transform root)
    {
        var pad = Panel(root, "JoystickPad", new Color(1f, 1f, 1f, 0.25f), 80f);
        pad.OutlineWidth = 3f;
        pad.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        // Pad and jump button sit 120 to either side of the bottom centre; they are images only,
        // with no Button or listener attached.
        pad.RectTransform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 30f), new Vector2(160f, 160f));
        var knob = Panel(pad.Transform, "JoystickKnob", new Color(1f, 1f, 1f, 0.8f), 35f, shadow: true);
        knob.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        var jump = Panel(root, "JumpButton", new Color(1f, 0.45f, 0.3f, 0.9f), 55f, shadow: true);
        jump.RectTransform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 50f), new Vector2(110f, 110f));
        var label = Label(jump.Transform, "Label", "Jump", 28, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch();
    }

    /// <summary>
    /// Leaves the new image unplaced: the caller must set its rectangle. Parenting with false keeps
    /// the local values instead of preserving the world position.
    /// </summary>
    private static Image Panel(Transform parent, string name, Color color, float radius, bool shadow = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Shadow = shadow;
        return image;
    }

    private static Text Label(Transform parent, string name, string value, int size, Color color, TextAnchor alignment)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Keeps labels from taking pointer hits, so a click on the word "Play" reaches the
        // button's image beneath it.
        text.RaycastTarget = false;
        return text;
    }
}
