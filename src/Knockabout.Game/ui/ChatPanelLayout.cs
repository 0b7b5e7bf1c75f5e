namespace Knockabout.Game.UI;

/// <summary>
/// The in-round chat for a mode's HUD. Collapsed it is a small Chat button, with the newest line
/// shown beside it for a few seconds; Enter or the button opens the message list above a text
/// field with a Send button. Enter or Send ends the edit, which sends the line and collapses it again.
/// </summary>
internal static class ChatPanelLayout
{
    public const float LineHeight = 30f;

    /// <summary>Builds the panel under <paramref name="parent"/> and returns its controller.</summary>
    public static ChatUIController Build(Component parent)
    {
        var panel = UIFactory.Node(parent, "ChatPanel");
        panel.SetAnchor(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20f, 150f), new Vector2(420f, 260f));

        var button = UIFactory.TextButton(panel, "ChatButton", UIPalette.Blue, LocalizationKeys.Help_Chat, 22).At(0f, 1f, 0f, 0f, 110f, 50f);
        // Narrow enough to keep clear of the round's tips at the top centre; a long line wraps and shrinks.
        var toastBack = UIFactory.Panel(panel, "ChatToast", new Color(0.1f, 0.08f, 0.2f, 0.55f), 16f).At(0f, 1f, 122f, 0f, 220f, 56f);
        toastBack.RaycastTarget = false;
        var toast = UIFactory.Label(toastBack, "ChatToastText", "", 18, Color.White, TextAnchor.MiddleLeft).Fill(8f);
        toast.BestFit = true;
        toast.MinFontSize = 12;
        toast.RichText = false;
        toast.OutlineColor = UIPalette.Outline;
        toast.OutlineWidth = 1.5f;

        var open = UIFactory.Node(panel, "ChatOpen");
        open.Stretch();
        var list = UIFactory.Panel(open, "Messages", new Color(0.1f, 0.08f, 0.2f, 0.35f), 18f).At(0f, 1f, 0f, 0f, 420f, 196f);
        var viewport = list.GameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Node(list, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        viewport.Content = content;
        var recycling = list.GameObject.AddComponent<RecyclingList>();
        recycling.ItemHeight = LineHeight;
        recycling.Spacing = 2f;
        // Lines keep clear of the panel's rounded edge.
        recycling.SideMargin = 14f;
        recycling.CellFactory = Line;

        var box = UIFactory.Panel(open, "Input", UIPalette.Panel, 20f, shadow: true).At(0f, 0f, 0f, 0f, 310f, 54f);
        var field = box.GameObject.AddComponent<InputField>();
        var text = UIFactory.Label(box, "Text", "", 22, UIPalette.Ink, TextAnchor.MiddleLeft).Fill(12f);
        text.Wrap = false;
        var hint = UIFactory.LocalLabel(box, "Placeholder", LocalizationKeys.Chat_Hint, 20, UIPalette.InkSoft, TextAnchor.MiddleLeft).Fill(12f);
        field.TextComponent = text;
        field.Placeholder = hint.GetComponent<Text>();

        var send = UIFactory.TextButton(open, "Send", UIPalette.Blue, LocalizationKeys.Chat_Send, 22).At(1f, 0f, 0f, 0f, 100f, 54f);
        send.OnClick.AddListener(field.EndEdit);

        var chat = panel.GameObject.AddComponent(new ChatUIController
        {
            putMessageInput = field,
            scrollRect = recycling,
            openNode = open.GameObject,
            openButton = button,
            toast = toast,
            toastBack = toastBack,
        }) as ChatUIController ?? throw new InvalidOperationException("The chat panel was not added.");
        button.OnClick.AddListener(chat.Open);
        return chat;
    }

    private static GameObject Line()
    {
        var line = new GameObject("ChatLine");
        var rect = line.AddComponent<RectTransform>();
        var text = line.AddComponent<Text>();
        text.FontSize = 20;
        text.Color = Color.White;
        text.OutlineColor = UIPalette.Outline;
        text.OutlineWidth = 1.5f;
        text.RaycastTarget = false;
        line.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        line.AddComponent(new ChatMessageUIItem { msg = text, rectTransform = rect });
        return line;
    }
}
