namespace Knockabout.Game.UI;

/// <summary>
/// The home screen's way to friends: the "Play with friends" button beside the store, and its panel
/// with Create, a field for a friend's code with Join, and the line that says why a code did not work.
/// </summary>
internal static class FriendsPanelLayout
{
    /// <summary>Longest text the code field takes (five characters and room for spaces or dashes).</summary>
    public const int CodeFieldLimit = 9;

    public static FriendsPanelController Build(Canvas canvas, RectTransform home, UIController ui)
    {
        var friends = new FriendsPanelController { home = ui };
        var open = UIFactory.Button(home, "FriendsButton", UIPalette.Blue, 30f).At(0f, 0f, 300f, 26f, 300f, 100f);
        UIFactory.LocalLabel(open, "Label", LocalizationKeys.Friends_Button, 30, Color.White, bold: true)
            .Fill(12f).GetComponent<Text>()!.OutlineWidth = 2f;
        friends.openBtn = open;

        var (modal, card) = PanelKit.Modal(canvas, "FriendsPanel", LocalizationKeys.Friends_Title, 720f, 470f);
        PanelKit.Paragraph(card, LocalizationKeys.Friends_Text, -64f, 640f, 70f);
        friends.createBtn = UIFactory.TextButton(card, "FriendsCreateButton", UIPalette.Play, LocalizationKeys.Friends_Create, 30)
            .At(0.5f, 1f, 0f, -146f, 420f, 78f);

        var box = UIFactory.Panel(card, "FriendsCodeField", UIPalette.PanelSoft, 18f).At(0.5f, 1f, -100f, -256f, 380f, 70f);
        box.OutlineColor = UIPalette.Blue;
        box.OutlineWidth = 2f;
        var field = box.GameObject.AddComponent<InputField>();
        var text = UIFactory.Label(box, "Text", "", 36, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true).Fill(10f);
        text.Wrap = false;
        text.RichText = false;
        var hint = UIFactory.LocalLabel(box, "Placeholder", LocalizationKeys.Friends_CodeHint, 26, UIPalette.InkSoft).Fill(10f);
        field.TextComponent = text;
        field.Placeholder = hint.GetComponent<Text>();
        field.CharacterLimit = CodeFieldLimit;
        friends.codeField = field;
        friends.joinBtn = UIFactory.TextButton(card, "FriendsJoinButton", UIPalette.Green, LocalizationKeys.Friends_Join, 30)
            .At(0.5f, 1f, 200f, -256f, 190f, 70f);

        var error = UIFactory.Label(card, "FriendsError", "", 22, UIPalette.Red, TextAnchor.MiddleCenter, bold: true).At(0.5f, 1f, 0f, -338f, 660f, 36f);
        error.BestFit = true;
        error.MinFontSize = 14;
        friends.errorText = error;
        friends.closeBtn = UIFactory.TextButton(card, "FriendsCloseButton", UIPalette.PanelSoft, LocalizationKeys.Common_Close, 26, UIPalette.Blue)
            .At(0.5f, 0f, 0f, 22f, 240f, 64f);
        friends.panel = modal;
        return friends;
    }
}
