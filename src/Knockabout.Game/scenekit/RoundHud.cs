using Knockabout.Game.UI;
using static Knockabout.Game.Widgets.UIFactory;
using static Knockabout.Game.Widgets.UIPalette;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.SceneKit;

/// <summary>
/// The round HUD every mode shares: clock, counter, countdown, waiting tip, the mode's rule tip,
/// the jump button, the movement stick, the chat, the three dialogs and the bar for watching the
/// others after elimination. A mode adds its own
/// buttons under <see cref="RoundHudParts.Game"/>.
/// </summary>
internal static class RoundHud
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>Where the mode's extra buttons go: left of the jump button, one above the other.</summary>
    public static readonly Vector2 ActionSlot1 = new(-110f, 280f);

    /// <summary>A second slot for an extra button, left of the jump button.</summary>
    public static readonly Vector2 ActionSlot2 = new(-280f, 110f);

    /// <summary>Builds the HUD canvas "<paramref name="canvasName"/>" with a window of type <typeparamref name="TWindow"/>.</summary>
    public static RoundHudParts Build<TWindow>(string canvasName, string tipText, string tipKey) where TWindow : RoundModeWindow, new()
    {
        var canvas = Canvas(canvasName, sortOrder: 10, fitShape: false);
        var window = canvas.GameObject.AddComponent<TWindow>();
        var root = canvas.Transform;

        var game = Node("GameNode", root, true);
        window.gameNode = game;
        var g = game.Transform;

        window.backHomeBtn = Button("BackHomeBtn", g, TopLeft, new Vector2(80f, -50f), new Vector2(120f, 56f), Coral, "Home", K.Hud_Home, 22);

        var counter = Panel("SurvivorPanel", g, TopRight, new Vector2(-100f, -50f), new Vector2(160f, 56f), Cream);
        Label("SurvivorCaption", counter.Transform, "Players", 14, Ink, TextAnchor.UpperCenter, K.Hud_Players);
        window.survivorNum = Label("SurvivorNum", counter.Transform, "0/24", 28, Ink, TextAnchor.LowerCenter);

        var clock = Panel("LeftTimeNode", g, Top, new Vector2(0f, -50f), new Vector2(190f, 64f), Cream);
        Label("ClockCaption", clock.Transform, "Time", 14, Ink, TextAnchor.UpperCenter, K.Hud_Time);
        window.leftTime = Label("LeftTime", clock.Transform, "01:30", 34, Coral, TextAnchor.LowerCenter);
        window.leftTimeNode = clock.GameObject;
        clock.GameObject.SetActive(false);

        var tips = Panel("WaitRoomTips", g, Top, new Vector2(0f, -130f), new Vector2(560f, 70f), Shade, shadow: false);
        window.waitMoreText = Label("WaitText", tips.Transform, "Waiting for more players...", 24, Color.White, key: K.Hud_WaitTips).GameObject;
        var noBots = Label("WaitNoBotsText", tips.Transform, "Waiting for players", 24, Color.White, key: K.Hud_WaitNoBots).GameObject;
        noBots.SetActive(false);
        window.waitNoBotsText = noBots;
        window.waitRoomTips = tips.GameObject;

        var rules = Panel("RulesTip", g, BottomLeft, new Vector2(330f, 40f), new Vector2(620f, 44f), Shade, 14f, false);
        Label("RulesText", rules.Transform, tipText, 18, Color.White, key: tipKey);

        // As tall as its digits: the panels above it (tug of war's score) start where it ends.
        window.countDownTime = LabelAt("CountDownTime", g, Centre, new Vector2(0f, 80f), new Vector2(300f, 160f), "", 150, Color.White, 6f);

        var jump = Button("JumpBtn", g, BottomRight, new Vector2(-110f, 110f), new Vector2(150f, 150f), Sky, "Jump", K.Hud_Jump, 24);
        // On press, not on release: a jump that waits for the button to come up feels late.
        jump.OnPress.AddListener(window.OnJumpPressed);

        var stick = BuildStick(g);

        // Chat sits top left under the Home button (which ends 106 down), clear of it, the stick and the jump button.
        var chat = ChatPanelLayout.Build(game.GetComponent<RectTransform>()!);
        chat.GetComponent<RectTransform>()!.SetAnchor(TopLeft, TopLeft, new Vector2(20f, -120f), new Vector2(420f, 260f));

        window.comfirmBackNode = BuildConfirm(root, window);
        window.resultNode = BuildResult(root, window);
        window.disconnectNode = BuildDisconnect(root, window);
        window.watcher = BuildWatcher(root, window);
        window.watcher.hiddenWhileWatching = [jump.GameObject, stick.GameObject];
        return new RoundHudParts(window, g, jump, stick, rules.GameObject);
    }

    /// <summary>A round action button (Attack, Flashlight…) at <paramref name="position"/> from the bottom-right corner.</summary>
    /// <remarks>Like Jump, it hides while the player watches the others.</remarks>
    public static Button ActionButton(Transform game, string name, Vector2 position, Color color, string caption, string key)
    {
        var button = Button(name, game, BottomRight, position, new Vector2(130f, 130f), color, caption, key, 22);
        if (game.GameObject.GetComponentInParent<RoundModeWindow>()?.watcher is { } watcher)
            watcher.hiddenWhileWatching = [.. watcher.hiddenWhileWatching, button.GameObject];
        return button;
    }

    /// <summary>The movement stick: a translucent base whose knob follows the drag and feeds the movement axes.</summary>
    private static OnScreenStick BuildStick(Transform parent)
    {
        var pad = Panel("JoystickBase", parent, BottomLeft, new Vector2(140f, 170f), new Vector2(180f, 180f), new Color(1f, 1f, 1f, 0.25f), 90f, false);
        var knob = Panel("JoystickKnob", pad.Transform, Centre, Vector2.Zero, new Vector2(80f, 80f), new Color(1f, 1f, 1f, 0.6f), 40f, false);
        var stick = pad.GameObject.AddComponent<OnScreenStick>();
        stick.Knob = knob.RectTransform;
        // The knob's edge stops at the base's edge.
        stick.Range = (180f - 80f) / 2f;
        stick.HorizontalAxis = InputNames.Horizontal;
        stick.VerticalAxis = InputNames.Vertical;
        return stick;
    }

    private static GameObject BuildConfirm(Transform root, RoundModeWindow window)
    {
        var (node, b) = Dialog("ComfirmBackNode", "Confirm", root,
            "Leave the round?", K.Hud_Leave_Title, "You will lose this round.", K.Hud_Leave_Text);
        window.yesBackBtn = Button("YesBackBtn", b, new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(180f, 64f), Coral, "Leave", K.Hud_Leave_Yes);
        window.noBackBtn = Button("NoBackBtn", b, new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(180f, 64f), Mint, "Stay", K.Hud_Leave_No);
        return node;
    }

    private static GameObject BuildResult(Transform root, RoundModeWindow window)
    {
        var node = Node("ResultNode", root, active: false);
        Backdrop("Dim", node.Transform);
        // From the bottom: Back home, Watch (loss only), the panel's line, the ribbon; none touches the next.
        var box = Panel("ResultBox", node.Transform, Centre, Vector2.Zero, new Vector2(600f, 420f), Cream, 32f);
        var b = box.Transform;

        // The window writes the texts in the player's language as the panel opens.
        var win = Node("WinNode", b, active: false);
        var winRibbon = Panel("WinRibbon", win.Transform, Top, new Vector2(0f, -20f), new Vector2(460f, 90f), Mint, 26f);
        window.winTitle = RibbonTitle("WinTitle", winRibbon.Transform);
        window.winText = ResultLine("WinText", win.Transform);
        window.winNode = win;

        var fail = Node("FailNode", b, active: false);
        var failRibbon = Panel("FailRibbon", fail.Transform, Top, new Vector2(0f, -20f), new Vector2(460f, 90f), Coral, 26f);
        window.failTitle = RibbonTitle("FailTitle", failRibbon.Transform);
        window.failText = ResultLine("FailText", fail.Transform);
        window.failNode = fail;
        window.watchBtn = Button("WatchBtn", fail.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 135f), new Vector2(220f, 52f), Mint, "Watch", K.Hud_Watch, 22);

        window.resultQuitBtn = Button("ResultQuitBtn", b, new Vector2(0.5f, 0f), new Vector2(-140f, 50f), new Vector2(260f, 70f), Sky, "Back home", K.Hud_BackHome);
        window.playAgainBtn = Button("PlayAgainBtn", b, new Vector2(0.5f, 0f), new Vector2(140f, 50f), new Vector2(260f, 70f), Mint, "Play again", K.Hud_PlayAgain);
        return node;
    }

    // The title on its ribbon; a long translation shrinks to fit.
    private static Text RibbonTitle(string name, Transform ribbon)
    {
        var title = Label(name, ribbon, "", 44, Color.White, outline: 3f);
        title.BestFit = true;
        title.MinFontSize = 20;
        return title;
    }

    // The panel's line under the ribbon, above the Watch button; a long translation shrinks to fit.
    private static Text ResultLine(string name, Transform box)
    {
        var line = LabelAt(name, box, Centre, new Vector2(0f, 30f), new Vector2(540f, 70f), "", 24, Ink);
        line.BestFit = true;
        line.MinFontSize = 14;
        return line;
    }

    // Shown while an eliminated player watches the others: arrows either side of the name, and home.
    private static RoundWatcher BuildWatcher(Transform root, RoundModeWindow window)
    {
        var bar = Panel("WatchBar", root, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(760f, 76f), Shade, 26f, false);
        var b = bar.Transform;
        var watcher = bar.GameObject.AddComponent<RoundWatcher>();
        watcher.bar = bar.GameObject;
        // Each element is placed by the point of it that sits on its anchor: left edge, centre, right edge.
        watcher.previousBtn = Button("WatchPrevBtn", b, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(72f, 60f), Sky, "<", fontSize: 34);
        watcher.nameText = LabelAt("WatchName", b, new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f), new Vector2(320f, 60f), "", 28, Color.White, 2f);
        watcher.nameText.BestFit = true;
        watcher.nameText.MinFontSize = 14;
        watcher.nextBtn = Button("WatchNextBtn", b, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(72f, 60f), Sky, ">", fontSize: 34);
        var home = Button("WatchHomeBtn", b, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 60f), Coral, "Back home", K.Hud_BackHome, 22);
        home.OnClick.AddListener(window.OnBackHome);
        watcher.window = window;

        // Above the bar once the watched round ends: who won, and Play again.
        var over = Panel("WatchOver", b, new Vector2(0.5f, 1f), new Vector2(0f, 106f), new Vector2(760f, 96f), Cream, 24f);
        watcher.winnersText = LabelAt("WatchWinners", over.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(500f, 80f), "", 24, Ink);
        watcher.winnersText.BestFit = true;
        watcher.winnersText.MinFontSize = 14;
        var again = Button("WatchPlayAgainBtn", over.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 64f), Mint, "Play again", K.Hud_PlayAgain, 22);
        again.OnClick.AddListener(window.OnPlayAgainBtnClick);
        watcher.overNode = over.GameObject;
        over.GameObject.SetActive(false);
        bar.GameObject.SetActive(false);
        return watcher;
    }

    // Lost connection: why (set when it shows), with Retry or Play again beside Back home; and the overlay while reconnecting.
    private static GameObject BuildDisconnect(Transform root, RoundModeWindow window)
    {
        var (node, b) = Dialog("DisconnectNode", "Disconnect", root,
            "Connection lost", K.Hud_Disconnect_Title, "The game lost its connection.", K.Hud_Disconnect_Text);
        window.disconnectBackBtn = Button("DisconnectBackBtn", b, new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(220f, 64f), Sky, "Back home", K.Hud_BackHome);
        var dialogs = root.GameObject.AddComponent<ConnectionDialogs>();
        dialogs.window = window;
        dialogs.disconnectTitle = b.Find("DisconnectTitle")?.GetComponent<LabelLocal>();
        dialogs.disconnectText = b.Find("DisconnectText")?.GetComponent<LabelLocal>();
        dialogs.retryBtn = Button("DisconnectRetryBtn", b, new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(220f, 64f), Mint, "Retry", K.Common_Retry);
        dialogs.playAgainBtn = Button("DisconnectPlayAgainBtn", b, new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(220f, 64f), Mint, "Play again", K.Hud_PlayAgain);

        var (reconnect, rb) = Dialog("ReconnectNode", "Reconnect", root,
            "Reconnecting…", "", "Your place in the round is kept while the game reconnects.", K.Hud_Reconnecting_Text);
        dialogs.reconnectNode = reconnect;
        dialogs.reconnectTitle = rb.Find("ReconnectTitle")?.GetComponent<Text>();
        window.connectionDialogs = dialogs;
        return node;
    }

    /// <summary>A hidden dimmed dialog with a title and a line of text; returns its node and its box.</summary>
    private static (GameObject Node, Transform Box) Dialog(string nodeName, string prefix, Transform root, string title, string titleKey, string text, string textKey)
    {
        var node = Node(nodeName, root, active: false);
        Backdrop("Dim", node.Transform);
        var b = Panel(prefix + "Box", node.Transform, Centre, Vector2.Zero, new Vector2(520f, 300f), Cream, 28f).Transform;
        LabelAt(prefix + "Title", b, Top, new Vector2(0f, -50f), new Vector2(480f, 60f), title, 32, Coral, 2f)
            .GameObject.AddComponent<LabelLocal>().key = titleKey;
        LabelAt(prefix + "Text", b, Centre, new Vector2(0f, 10f), new Vector2(460f, 80f), text, 20, Ink)
            .GameObject.AddComponent<LabelLocal>().key = textKey;
        return (node, b);
    }
}
