/*
 * Creates the store's widgets in code and hands them to StoreUIController through its public
 * fields. Build makes the main panel and RewardPanel the dialog that pays out, while the
 * controller attaches its click handlers to the buttons in Awake. Both methods therefore have to
 * run before the controller wakes: it skips null buttons silently, so one assigned later would
 * show but do nothing.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// The store panel: the grid of 25 skins on the right (the preview stays visible on the left), the
/// equip, unlock and video buttons under it, and the reward panel shown after a watched video.
/// </summary>
internal static class StorePanelLayout
{
    public static void Build(Canvas canvas, StoreUIController store)
    {
        var panel = UIFactory.Node(canvas, "StorePanel");
        panel.Stretch();
        store.storeNode = panel.GameObject;

        store.backMainBtn = UIFactory.TextButton(panel, "BackButton", UIPalette.Blue, LocalizationKeys.Common_Back, 30)
            .At(0f, 1f, 30f, -24f, 200f, 72f);
        var title = UIFactory.LocalLabel(panel, "Title", LocalizationKeys.Store_Title, 46, Color.White, bold: true)
            .At(0.5f, 1f, 0f, -28f, 420f, 64f).GetComponent<Text>()!;
        title.OutlineColor = UIPalette.Outline;
        title.OutlineWidth = 3f;

        var right = UIFactory.Node(panel, "StoreRight");
        // The column takes the right 56% of the panel. On very wide or squarish screens the
        // controller later scales it to 0.8 and sets both X offsets to 85, which shifts it without
        // changing its width.
        right.AnchorMin = new Vector2(0.44f, 0f);
        right.AnchorMax = new Vector2(1f, 1f);
        right.OffsetMin = Vector2.Zero;
        right.OffsetMax = Vector2.Zero;
        store.storeRightNode = right;

        var card = UIFactory.Panel(right, "GridCard", UIPalette.Panel, 32f, shadow: true);
        card.RectTransform.Stretch();
        // Keeps 130 units free below the card for the buttons and 108 above it for the title.
        card.RectTransform.OffsetMin = new Vector2(10f, 130f);
        card.RectTransform.OffsetMax = new Vector2(-30f, -108f);
        var scroll = card.GameObject.AddComponent<ScrollRect>();
        var grid = UIFactory.Node(card, "Grid");
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = SkinCellPrefab.CellSize;
        layout.Spacing = new Vector2(12f, 12f);
        layout.ColumnCount = 5;
        layout.SetPadding(16f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Anchored and pivoted at the top edge, the grid grows downward as the fitter sets its
        // height; the zero size delta keeps it as wide as the card.
        grid.AnchorMin = new Vector2(0f, 1f);
        grid.AnchorMax = new Vector2(1f, 1f);
        grid.Pivot = new Vector2(0.5f, 1f);
        grid.SizeDelta = Vector2.Zero;
        scroll.Content = grid;
        // The fourth row is cut off at the card's edge: a chevron there says the list goes on.
        var more = UIFactory.Icon(card, "ScrollHint", UITextureLibrary.ArrowDownIcon).At(0.5f, 0f, 0f, 6f, 44f, 44f);
        // The chevron lies over the cells, so it must let clicks through to them.
        more.RaycastTarget = false;
        // Sits on the card, not on the chevron: a hint that deactivated its own object would get
        // no more LateUpdate calls to show it again.
        var hint = card.GameObject.AddComponent<ScrollHint>();
        hint.scroll = scroll;
        hint.hint = more.GameObject;
        store.skinItemNode = grid;
        // Only the template is stored; EnterStore makes the 25 cells under the grid on the first
        // visit, five rows of five.
        store.skinItemObj = SkinCellPrefab.Create();

        store.equipBtn = UIFactory.TextButton(right, "EquipButton", UIPalette.Green, LocalizationKeys.Store_Equip, 32)
            .At(0.5f, 0f, -160f, 26f, 280f, 90f);
        // Shares the equip button's place, as the controller shows at most one of the two for a
        // selected skin.
        var unlock = UIFactory.TextButton(right, "UnlockButton", UIPalette.Play, LocalizationKeys.Store_Unlock, 30)
            .At(0.5f, 0f, -160f, 26f, 280f, 90f);
        var caption = unlock.Transform.Find("Label")!.GetComponent<RectTransform>()!;
        // Pulls in only the caption's right edge, by the coin's offset of 70 plus its width of 40,
        // so the text stays clear of coin and price.
        caption.OffsetMax = new Vector2(-110f, caption.OffsetMax.Y);
        UIFactory.Icon(unlock, "Coin", UITextureLibrary.CoinIcon).At(1f, 0.5f, -70f, 0f, 40f, 40f);
        // Uses the same constant that the purchase deducts, so the shown price can't drift from
        // the charge.
        UIFactory.Label(unlock, "Price", StoreUIController.SkinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Color.White, bold: true)
            .At(1f, 0.5f, -12f, 0f, 60f, 40f).OutlineWidth = 2f;
        store.unlockBtn = unlock;

        var reward = UIFactory.TextButton(right, "RewardButton", UIPalette.Pink, LocalizationKeys.Store_WatchVideo, 24)
            .At(0.5f, 0f, 160f, 26f, 300f, 90f);
        var rewardCaption = reward.Transform.Find("Label")!.GetComponent<RectTransform>()!;
        rewardCaption.OffsetMin = new Vector2(76f, rewardCaption.OffsetMin.Y);
        UIFactory.Icon(reward, "AdIcon", UITextureLibrary.AdIcon).At(0f, 0.5f, 14f, 0f, 56f, 56f);
        store.rewardBtn = reward;

        panel.GameObject.SetActive(false);
    }

    /// <summary>The panel shown after a watched video; closing it collects the coins.</summary>
    public static void RewardPanel(Canvas canvas, StoreUIController store)
    {
        var (modal, card) = PanelKit.Modal(canvas, "RewardPanel", LocalizationKeys.Store_Reward_Title, 540f, 400f);
        var coin = UIFactory.Icon(card, "Coin", UITextureLibrary.CoinIcon).At(0.5f, 1f, 0f, -64f, 120f, 120f);
        coin.Transform.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.45f).Forever(LoopStyle.Bounce);
        UIFactory.LocalLabel(card, "Text", LocalizationKeys.Store_Reward_Text, 30, UIPalette.Ink, bold: true).At(0.5f, 1f, 0f, -206f, 460f, 48f);
        // The coins are added by this button's click, not when the video ends.
        store.closeRewardBtn = UIFactory.TextButton(card, "CollectButton", UIPalette.Green, LocalizationKeys.Store_Reward_Collect, 32)
            .At(0.5f, 0f, 0f, 30f, 280f, 84f);
        store.videoSuccessObj = modal;
    }
}
