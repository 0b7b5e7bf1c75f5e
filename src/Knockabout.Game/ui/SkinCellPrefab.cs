/*
 * Assembles one store cell in code and wires its parts into a SkinUIItem, which later switches
 * them on and off. The template belongs to no particular skin: StoreUIController.BuildGrid
 * instantiates it and calls InitSkinInfo, which sets the number, the portrait and the ownership
 * marks.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>The store's cell template: background, portrait, owned tick, price tag, equipped ribbon and selection frame.</summary>
internal static class SkinCellPrefab
{
    /// <summary>
    /// The store's grid layout reads this size too, so the cell and its grid slot stay equal.
    /// </summary>
    public static readonly Vector2 CellSize = new(118f, 142f);

    public static Prefab Create() => new("SkinCell", Build);

    private static GameObject Build()
    {
        var root = new GameObject("SkinCell");
        root.AddComponent<RectTransform>().SetSize(CellSize);
        var bg = root.AddComponent<Image>();
        bg.Sprite = Resources.Load<Sprite>(UITextureLibrary.CellNormal);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;

        var portrait = UIFactory.Icon(bg, "Portrait", UITextureLibrary.SkinIconPath(1)).At(0.5f, 1f, 0f, -6f, 100f, 100f);

        var owned = UIFactory.Icon(bg, "Owned", UITextureLibrary.CheckIcon).At(1f, 1f, -6f, -6f, 30f, 30f);

        var price = UIFactory.Panel(bg, "Price", UIPalette.PanelDark, 14f).At(0.5f, 0f, 0f, 8f, 96f, 30f);
        UIFactory.Icon(price, "Coin", UITextureLibrary.CoinIcon).At(0f, 0.5f, 4f, 0f, 24f, 24f);
        UIFactory.Label(price, "Amount", StoreUIController.SkinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, UIPalette.Gold, bold: true)
            .At(0f, 0.5f, 32f, 0f, 58f, 26f);

        // Shares the bottom slot with the price tag. UpdateItemInfo hides the price once the skin
        // is owned, which leaves the slot to this ribbon.
        var equipped = UIFactory.Panel(bg, "Equipped", UIPalette.Green, 14f).At(0.5f, 0f, 0f, 8f, 104f, 30f);
        UIFactory.LocalLabel(equipped, "Label", LocalizationKeys.Store_Equipped, 18, Color.White, bold: true).Fill(2f);

        var frame = UIFactory.Panel(bg, "Chosen", new Color(1f, 1f, 1f, 0f), 24f).Fill(-4f);
        frame.OutlineColor = new Color(1f, 0.45f, 0.1f);
        frame.OutlineWidth = 5f;
        // The frame covers the whole cell, so it must let clicks through to the button.
        frame.RaycastTarget = false;
        // Starts hidden because InitSkinInfo does not touch the frame; only a selection broadcast
        // does.
        frame.GameObject.SetActive(false);

        root.AddComponent(new SkinUIItem
        {
            chooseObj = frame.GameObject,
            skinImage = portrait,
            unlockObj = owned.GameObject,
            equipObj = equipped.GameObject,
            chooseBtn = button,
            bgImage = bg,
            lockObj = price.GameObject,
        });
        return root;
    }
}
