/*
 * Lays out the home screen in two separate trees and hands the widgets to the UIController and the
 * StoreUIController. Build makes the home node with everything that belongs to the home screen
 * alone, using NicknameCard and ModeCard for the two larger cards. TopBar hangs its own node
 * directly on the canvas, so hiding the home node leaves the coins and menu icons in view. Nothing
 * here listens to a button; the two controllers' fields are the only link between this layout and
 * the behaviour behind it.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// Lays out the home panel for 1280 × 720: nickname card top left, coins and menu icons top right,
/// the mode card and the big Play button on the right, the skin arrows beside the preview and the
/// store button bottom left. Fills the home screen's and the store's fields with what it builds.
/// </summary>
internal static class HomePanelLayout
{
    /// <summary>Longest nickname the field takes; longer names would overflow the name plates.</summary>
    public const int NicknameLimit = 20;

    /// <summary>Where the preview stands, as a share of the screen width.</summary>
    public const float PreviewScreenX = 0.36f;

    public static RectTransform Build(Canvas canvas, UIController ui, StoreUIController store)
    {
        var home = UIFactory.Node(canvas, "HomePanel");
        home.Stretch();
        ui.homeNode = home.GameObject;
        // Both controllers hold the same object, so when either one switches it off, the home
        // panel is gone for the other as well.
        store.mainNode = home.GameObject;

        ui.nickNameInput = NicknameCard(home, ui);
        ModeCard(home, ui);

        ui.playBtn = UIFactory.TextButton(home, "PlayButton", UIPalette.Play, LocalizationKeys.Home_Play, 48)
            .At(1f, 0f, -30f, 16f, 470f, 88f);
        ui.playBtn.GetComponent<Image>()!.CornerRadius = 48f;

        // Both arrows are anchored at the preview's share of the width, not at a screen edge, so
        // they follow the preview when the canvas grows wider. At 1280 units the anchor lies at
        // about 461, with the arrows offset 190 to each side.
        ui.leftSkinBtn = UIFactory.IconButton(home, "LeftSkinButton", UITextureLibrary.ArrowLeftIcon, 76f)
            .At(PreviewScreenX, 0.45f, -190f, 0f, 76f, 76f);
        ui.rightSkinBtn = UIFactory.IconButton(home, "RightSkinButton", UITextureLibrary.ArrowRightIcon, 76f)
            .At(PreviewScreenX, 0.45f, 190f, 0f, 76f, 76f);

        var storeButton = UIFactory.Button(home, "StoreButton", UIPalette.Purple, 30f).At(0f, 0f, 30f, 26f, 250f, 100f);
        UIFactory.Icon(storeButton, "Icon", UITextureLibrary.BagIcon).At(0f, 0.5f, 14f, 0f, 72f, 72f);
        UIFactory.LocalLabel(storeButton, "Label", LocalizationKeys.Home_Store, 34, Color.White, TextAnchor.MiddleLeft, bold: true)
            .At(0f, 0.5f, 96f, 0f, 140f, 60f).GetComponent<Text>()!.OutlineWidth = 2f;
        store.enterStoreBtn = storeButton;
        return home;
    }

    /// <summary>The coins pill and the menu icons; they stay visible in the store too.</summary>
    public static void TopBar(Canvas canvas, UIController ui, StoreUIController store)
    {
        var bar = UIFactory.Node(canvas, "TopBar");
        bar.Stretch();
        var pill = UIFactory.Panel(bar, "Coins", UIPalette.PanelDark, 32f, shadow: true).At(1f, 1f, -30f, -24f, 250f, 64f);
        // The tag goes on the pill and on each icon, not on the bar, because the bar is stretched
        // over the whole canvas and only its contents sit in the corner.
        pill.GameObject.Tag = UIAdapter.TopRightTag;
        UIFactory.Icon(pill, "CoinIcon", UITextureLibrary.CoinIcon).At(0f, 0.5f, 6f, 0f, 56f, 56f);
        // The number has from 70 to 180 inside the 250-wide pill, and the free-coins button begins
        // at 190. A wider label would run under that button.
        var coins = UIFactory.Label(pill, "CoinText", "0", 32, UIPalette.Gold, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 70f, 0f, 110f, 52f);
        coins.RichText = false;
        store.coinText = coins;
        store.rewardBtn_1 = UIFactory.IconButton(pill, "FreeCoins", UITextureLibrary.AdIcon, 52f).At(1f, 0.5f, -8f, 0f, 52f, 52f);

        // Positions run leftwards from the right edge: the pill covers 30 to 280, this icon 296 to
        // 360, and the privacy icon starts at 372. Changing the pill's width means moving both
        // icons.
        ui.languageBtn = UIFactory.IconButton(bar, "LanguageButton", UITextureLibrary.GlobeIcon, 64f).At(1f, 1f, -296f, -24f, 64f, 64f);
        ui.languageBtn.GameObject.Tag = UIAdapter.TopRightTag;
        ui.gdprBtn = UIFactory.IconButton(bar, "PrivacyButton", UITextureLibrary.ShieldIcon, 64f).At(1f, 1f, -372f, -24f, 64f, 64f);
        ui.gdprBtn.GameObject.Tag = UIAdapter.TopRightTag;
    }

    /// <summary>
    /// Returns the input field for Build to store, but writes the notice to the controller itself.
    /// </summary>
    private static InputField NicknameCard(RectTransform home, UIController ui)
    {
        var card = UIFactory.Panel(home, "NicknameCard", UIPalette.Panel, 28f, shadow: true).At(0f, 1f, 30f, -24f, 400f, 104f);
        UIFactory.LocalLabel(card, "Caption", LocalizationKeys.Home_Nickname, 20, UIPalette.InkSoft, TextAnchor.MiddleLeft, bold: true)
            .At(0f, 1f, 24f, -8f, 300f, 28f);
        var box = UIFactory.Panel(card, "NicknameField", UIPalette.PanelSoft, 18f).At(0.5f, 0f, 0f, 12f, 368f, 54f);
        var field = box.GameObject.AddComponent<InputField>();
        // The typed text and the hint fill the same box with the same inset of 14, so the hint
        // stands where the name will appear. Wrapping is off to keep the name on one line.
        var text = UIFactory.Label(box, "Text", "", 28, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true).Fill(14f);
        text.Wrap = false;
        var hint = UIFactory.LocalLabel(box, "Placeholder", LocalizationKeys.Home_NicknameHint, 24, UIPalette.InkSoft, TextAnchor.MiddleLeft).Fill(14f);
        field.TextComponent = text;
        field.Placeholder = hint.GetComponent<Text>();
        field.CharacterLimit = NicknameLimit;
        // Said under the card when typed emoji are refused.
        var notice = UIFactory.Panel(card, "NicknameNotice", UIPalette.Panel, 16f, shadow: true).At(0f, 0f, 12f, -42f, 376f, 34f);
        UIFactory.LocalLabel(notice, "NoticeText", LocalizationKeys.Nick_NoEmoji, 20, UIPalette.Red, bold: true).Fill(6f);
        // Starts hidden. The controller gets the whole strip, so one switch shows or hides
        // background and text together. The strip lies 8 to 42 units below the card and covers
        // none of it.
        notice.GameObject.SetActive(false);
        ui.nickNameNotice = notice.GameObject;
        return field;
    }

    /// <summary>
    /// On a 720-high canvas the card spans 120 to 624 from the bottom. The Play button ends at 104
    /// and the coins pill begins at 632, which leaves gaps of 16 and 8, so a change to any of these
    /// heights has to be checked against the other two.
    /// </summary>
    private static void ModeCard(RectTransform home, UIController ui)
    {
        // Between the top bar and the Play button, with a gap to each, so no edge hides under either.
        var card = UIFactory.Panel(home, "ModeCard", UIPalette.Panel, 32f, shadow: true).At(1f, 0.5f, -30f, 12f, 470f, 504f);

        (string Key, float X)[] tabs =
        {
            (LocalizationKeys.Home_Mode_Knockout, -152f),
            (LocalizationKeys.Home_Mode_HideAndSeek, 0f),
            (LocalizationKeys.Home_Mode_MiniGames, 152f),
        };
        var buttons = new Button[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Tabs are 144 wide and 152 apart, which leaves 8 units between neighbours. Object
            // names count from 1 while the arrays count from 0.
            var tab = UIFactory.Panel(card, "ModeTab" + (i + 1), UIPalette.PanelSoft, 20f).At(0.5f, 1f, tabs[i].X, -20f, 144f, 62f);
            var marker = UIFactory.Panel(tab, "Chosen", UIPalette.Play, 20f).Fill();
            marker.OutlineColor = UIPalette.Outline;
            marker.OutlineWidth = 2f;
            // No tab is marked as chosen after the build; code that holds the markers has to
            // switch one on.
            marker.GameObject.SetActive(false);
            // Assigned by index, so the controller's array must already exist with at least three
            // slots when Build runs.
            ui.modechooses[i] = marker.GameObject;
            UIFactory.LocalLabel(tab, "Label", tabs[i].Key, 22, UIPalette.Ink, bold: true).Fill(6f);
            buttons[i] = tab.GameObject.AddComponent<Button>();
            buttons[i].TargetGraphic = tab;
        }
        // The order of the tabs table decides which mode each button stands for: marker 0 belongs
        // to mode_1_btn, and so on. Reordering the table changes the meaning of these fields.
        ui.mode_1_btn = buttons[0];
        ui.mode_2_btn = buttons[1];
        ui.mode_3_btn = buttons[2];

        // Picture, name and detail all start on knockout and are stored in separate fields, so a
        // change of mode has to update all three. Without aspect preservation the image fills its
        // whole 430 by 242 frame, rounded corners included.
        var picture = UIFactory.Icon(card, "ModeImage", UITextureLibrary.KnockoutPicture).At(0.5f, 1f, 0f, -98f, 430f, 242f);
        picture.PreserveAspect = false;
        picture.CornerRadius = 22f;
        ui.modeImage = picture;

        // Added after the picture so that the arrows draw over its edges. Each is 60 high from 188
        // down, which puts its middle at 218, level with the picture's middle at 219.
        ui.modeLeft = UIFactory.IconButton(card, "ModeLeft", UITextureLibrary.ArrowLeftIcon, 60f).At(0.5f, 1f, -196f, -188f, 60f, 60f);
        ui.modeRight = UIFactory.IconButton(card, "ModeRight", UITextureLibrary.ArrowRightIcon, 60f).At(0.5f, 1f, 196f, -188f, 60f, 60f);

        ui.modeIndex = UIFactory.LocalLabel(card, "ModeName", LocalizationKeys.Day_Knockout_Detail, 34, UIPalette.Ink, bold: true)
            .At(0.5f, 1f, 0f, -350f, 430f, 48f);
        var detail = UIFactory.LocalLabel(card, "ModeDetail", LocalizationKeys.KnockOut_Detail, 22, UIPalette.InkSoft, TextAnchor.UpperCenter, fit: false)
            .At(0.5f, 1f, 0f, -404f, 420f, 118f);
        var detailText = detail.GetComponent<Text>()!;
        // A long description shrinks to size 14 at the smallest to fit its area.
        detailText.BestFit = true;
        detailText.MinFontSize = 14;
        ui.modeDetail = detail;
    }
}
