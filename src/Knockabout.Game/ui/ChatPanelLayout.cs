namespace Knockabout.Game.UI;

/// <summary>
/// The in-round chat panel for a mode's HUD: the message list above a text field with a Send button,
/// in the lower-left corner. Enter or Send ends the edit, which sends the line.
/// </summary>
public static class ChatPanelLayout
{
    public const float LineHeight = 30f;

    /// <summary>Builds the panel under <paramref name="parent"/> and returns its controller.</summary>
    public static ChatUIController Build(Component parent)
    {
        var panel = UIFactory.Node(parent, "ChatPanel");
        panel.SetAnchor(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20f, 150f), new Vector2(420f, 260f));

        var list = UIFactory.Panel(panel, "Messages", new Color(0.1f, 0.08f, 0.2f, 0.35f), 18f).At(0f, 1f, 0f, 0f, 420f, 196f);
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

        var box = UIFactory.Panel(panel, "Input", UIPalette.Panel, 20f, shadow: true).At(0f, 0f, 0f, 0f, 310f, 54f);
        var field = box.GameObject.AddComponent<InputField>();
        var text = UIFactory.Label(box, "Text", "", 22, UIPalette.Ink, TextAnchor.MiddleLeft).Fill(12f);
        text.Wrap = false;
        var hint = UIFactory.LocalLabel(box, "Placeholder", LocalizationKeys.Chat_Hint, 20, UIPalette.InkSoft, TextAnchor.MiddleLeft).Fill(12f);
        field.TextComponent = text;
        field.Placeholder = hint.GetComponent<Text>();

        var send = UIFactory.TextButton(panel, "Send", UIPalette.Blue, LocalizationKeys.Chat_Send, 22).At(1f, 0f, 0f, 0f, 100f, 54f);
        send.OnClick.AddListener(field.EndEdit);

        return panel.GameObject.AddComponent(new ChatUIController { putMessageInput = field, scrollRect = recycling }) as ChatUIController
            ?? throw new InvalidOperationException("The chat panel was not added.");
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
