/*
 * Builds the friends' room interface under one stretched root and gathers the controls into a
 * FriendsRoomController, which Build returns filled but not attached to an object. Build places
 * the left-hand cards, calls Cell once per grid index, then has ModeCard write the right-hand
 * controls into the same controller. Positions are fixed offsets from the parent's edges or
 * centre, so resizing one card means checking its neighbours. No click handlers are added here.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// Lays out a friends' room for 1280 × 720: the code big at the top left, the players under it
/// (colour, name, owner's star, ready mark), Leave and the note of a round under way at the bottom
/// left, and on the right the next round's game, the bots toggle and Start.
/// </summary>
internal static class FriendsRoomLayout
{
    /// <summary>Cells in the players' grid: a full tournament room.</summary>
    public const int Cells = 32;

    /// <summary>
    /// With 32 cells this makes 11 rows, the last holding two. They just fit the 420-high card: row
    /// 10 starts at 54 + 10 × 33 = 384 and ends at 414, so a twelfth row would spill out.
    /// </summary>
    private const int Columns = 3;

    public static FriendsRoomController Build(Canvas canvas)
    {
        var c = new FriendsRoomController();
        var root = UIFactory.Node(canvas, "FriendsRoom");
        root.Stretch();

        var codeCard = UIFactory.Panel(root, "CodeCard", UIPalette.Panel, 28f, shadow: true).At(0f, 1f, 30f, -24f, 720f, 130f);
        UIFactory.LocalLabel(codeCard, "Caption", LocalizationKeys.Friends_CodeCaption, 22, UIPalette.InkSoft, bold: true).At(0.5f, 1f, 0f, -10f, 680f, 30f);
        c.codeText = UIFactory.Label(codeCard, "FriendsCode", "", 72, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true).At(0.5f, 0f, 0f, 8f, 680f, 86f);
        // Markup characters in the code are drawn as they are, not interpreted.
        c.codeText.RichText = false;

        var players = UIFactory.Panel(root, "PlayersCard", UIPalette.Panel, 28f, shadow: true).At(0f, 1f, 30f, -170f, 720f, 420f);
        c.countText = UIFactory.Label(players, "FriendsPlayersCount", "", 24, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 1f, 24f, -10f, 420f, 36f);
        c.cells = new FriendsPlayerCell[Cells];
        for (var i = 0; i < Cells; i++)
            c.cells[i] = Cell(players, i);

        c.leaveBtn = UIFactory.TextButton(root, "FriendsLeaveButton", UIPalette.Coral, LocalizationKeys.Friends_Leave, 28).At(0f, 0f, 30f, 26f, 240f, 84f);
        var notice = UIFactory.Panel(root, "RoundOnNotice", UIPalette.PanelDark, 24f, shadow: true).At(0f, 0f, 290f, 26f, 460f, 84f);
        // Shrinking is set by hand below, so a long translation can drop from size 20 to 13. The
        // text ends at 16 + 290 = 306, just short of the Watch button at 460 - 10 - 140 = 310.
        var noticeText = UIFactory.LocalLabel(notice, "Text", LocalizationKeys.Friends_RoundOn, 20, Color.White, TextAnchor.MiddleLeft, fit: false)
            .At(0f, 0.5f, 16f, 0f, 290f, 72f).GetComponent<Text>()!;
        noticeText.BestFit = true;
        noticeText.MinFontSize = 13;
        c.watchBtn = UIFactory.TextButton(notice, "FriendsWatchButton", UIPalette.Mint, LocalizationKeys.Hud_Watch, 24).At(1f, 0.5f, -10f, 0f, 140f, 60f);
        // Watch is a child of the notice, so switching this one node shows or hides both.
        c.roundOnNode = notice.GameObject;

        ModeCard(root, c);
        c.startBtn = UIFactory.TextButton(root, "FriendsStartButton", UIPalette.Play, LocalizationKeys.Friends_Start, 44).At(1f, 0f, -30f, 16f, 470f, 88f);
        // Half the button's height of 88, which makes its ends semicircles.
        c.startBtn.GetComponent<Image>()!.CornerRadius = 44f;
        // Keeps the localized label, not the plain text, so the wording can change by key.
        c.startLabel = c.startBtn.GetComponentInChildren<LabelLocal>(true);
        return c;
    }

    private static FriendsPlayerCell Cell(Image players, int i)
    {
        // Cells fill row by row from a zero-based index: 31 gives column 1, row 10, at x 12 + 234
        // = 246 and y -54 - 330 = -384. Object names count from 1, so that one is PlayerCell32.
        var column = i % Columns;
        var row = i / Columns;
        var cell = UIFactory.Panel(players, "PlayerCell" + (i + 1), UIPalette.PanelSoft, 12f).At(0f, 1f, 12f + column * 234f, -54f - row * 33f, 226f, 30f);
        var skin = UIFactory.Panel(cell, "Skin", Color.White, 10f).At(0f, 0.5f, 6f, 0f, 20f, 20f);
        var name = UIFactory.Label(cell, "Name", "", 18, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 32f, 0f, 150f, 28f);
        // Names vary in length: they stay on one line, shrink from 18 to no less than 12, and show
        // markup as plain characters.
        name.Wrap = false;
        name.RichText = false;
        name.BestFit = true;
        name.MinFontSize = 12;
        var owner = UIFactory.Icon(cell, "Owner", UITextureLibrary.CoinIcon).At(1f, 0.5f, -28f, 0f, 22f, 22f);
        var ready = UIFactory.Panel(cell, "Ready", UIPalette.Green, 8f).At(1f, 0.5f, -6f, 0f, 16f, 16f);
        ready.OutlineColor = UIPalette.InkSoft;
        // Hidden until a player takes it, so unused places draw nothing.
        cell.GameObject.SetActive(false);
        return new FriendsPlayerCell(cell.GameObject, skin, name, owner.GameObject, ready);
    }

    private static void ModeCard(RectTransform root, FriendsRoomController c)
    {
        var card = UIFactory.Panel(root, "ModeCard", UIPalette.Panel, 32f, shadow: true).At(1f, 0.5f, -30f, 12f, 470f, 504f);
        UIFactory.LocalLabel(card, "Title", LocalizationKeys.Friends_NextRound, 26, UIPalette.InkSoft, bold: true).At(0.5f, 1f, 0f, -14f, 430f, 40f);
        var picture = UIFactory.Icon(card, "FriendsModeImage", UITextureLibrary.KnockoutPicture).At(0.5f, 1f, 0f, -62f, 430f, 242f);
        // Fills the whole 430 × 242 frame even when the picture's own proportions differ.
        picture.PreserveAspect = false;
        picture.CornerRadius = 22f;
        c.modeImage = picture;
        c.modeLeft = UIFactory.IconButton(card, "FriendsModeLeft", UITextureLibrary.ArrowLeftIcon, 60f).At(0.5f, 1f, -196f, -152f, 60f, 60f);
        c.modeRight = UIFactory.IconButton(card, "FriendsModeRight", UITextureLibrary.ArrowRightIcon, 60f).At(0.5f, 1f, 196f, -152f, 60f, 60f);
        c.modeName = UIFactory.LocalLabel(card, "FriendsModeName", LocalizationKeys.Day(1), 34, UIPalette.Ink, bold: true).At(0.5f, 1f, 0f, -314f, 430f, 48f);

        var row = UIFactory.Node(card, "FillBotsRow");
        row.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(430f, 56f));
        var box = UIFactory.Panel(row, "FriendsFillBots", UIPalette.PanelSoft, 12f).At(0f, 0.5f, 0f, 0f, 52f, 52f);
        box.OutlineColor = UIPalette.Blue;
        box.OutlineWidth = 3f;
        var check = UIFactory.Icon(box, "Check", UITextureLibrary.CheckIcon).Fill(4f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Ticked from the start without raising the toggle's change event, since the player has
        // chosen nothing yet.
        toggle.SetIsOnWithoutNotify(true);
        UIFactory.LocalLabel(row, "Label", LocalizationKeys.Friends_FillBots, 26, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true)
            .At(0f, 0.5f, 70f, 0f, 360f, 52f);
        c.fillBotsToggle = toggle;

        var wait = UIFactory.Label(card, "FriendsWaitText", "", 20, UIPalette.InkSoft, TextAnchor.MiddleCenter, bold: true).At(0.5f, 0f, 0f, 16f, 440f, 44f);
        wait.BestFit = true;
        wait.MinFontSize = 13;
        c.waitText = wait;
    }
}
