/*
 * Drives the store on the home screen through its buttons and checks coins, ownership, the
 * equipped skin and what is displayed. A HomeFixture supplies the screen, in some tests with a
 * stored coin balance or other settings, and the usual path is to open the store, choose a cell,
 * then press unlock, equip or back. Results are read both from the saved data through
 * MGUserDataController and from the widgets under f.Shop, so a change that updates just one side
 * is caught.
 */
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Art;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.UI;

namespace Knockabout.Game.Tests.UI;

/// <summary>
/// The cases lean on a fresh install having skin 1 equipped and on skin 12 costing 100 coins.
/// </summary>
public sealed class StoreTests
{
    /// <summary>
    /// Skins 9 and 10 sit on either side of the border between free and paid. Skin 1 gets neither
    /// button because it is already equipped.
    /// </summary>
    [Theory]
    [InlineData(9, true, false)]
    [InlineData(10, false, true)]
    [InlineData(1, false, false)]
    public void A_fresh_install_offers_equip_for_free_skins_and_unlock_for_the_rest(int skin, bool equip, bool unlock)
    {
        using var f = new HomeFixture();
        f.Shop.enterStoreBtn!.Press();
        // Nothing is chosen yet, so both buttons start hidden and whatever shows later comes from
        // the cell press.
        Assert.False(f.Shop.equipBtn!.GameObject.ActiveSelf);
        Assert.False(f.Shop.unlockBtn!.GameObject.ActiveSelf);

        Cell(f, skin).chooseBtn!.Press();

        Assert.Equal(equip, f.Shop.equipBtn.GameObject.ActiveSelf);
        Assert.Equal(unlock, f.Shop.unlockBtn.GameObject.ActiveSelf);
        Assert.Equal(skin, f.ShownSkin());
    }

    [Fact]
    public void Selection_marks_exactly_one_cell()
    {
        using var f = new HomeFixture();
        f.Shop.enterStoreBtn!.Press();

        Cell(f, 7).chooseBtn!.Press();

        var cells = Cells(f);
        // Comparing the filtered list with a single index fails both when no cell is marked and
        // when a second one is.
        Assert.Equal(new[] { 7 }, cells.Where(c => c.chooseObj!.ActiveSelf).Select(c => c.skinIndex));
        Assert.Equal(UITextureLibrary.CellSelected, Cell(f, 7).bgImage!.Sprite!.Name);
        Assert.All(cells.Where(c => c.skinIndex != 7), c => Assert.Equal(UITextureLibrary.CellNormal, c.bgImage!.Sprite!.Name));
    }

    [Fact]
    public void Without_enough_coins_unlock_does_nothing()
    {
        // One coin short of the price, the closest balance that must still be refused.
        using var f = new HomeFixture(stored: s => s.SetInt("LocalCoin", 99));
        f.Shop.enterStoreBtn!.Press();
        Cell(f, 12).chooseBtn!.Press();

        f.Shop.unlockBtn!.Press();

        Assert.Equal(99, MGUserDataController.GetLocalCoin());
        Assert.False(MGUserDataController.SkinUnlock(12));
        Assert.Equal(1, MGUserDataController.GetEquipedSkinID());
        Assert.True(f.Shop.unlockBtn.GameObject.ActiveSelf);
        Assert.Equal("99", f.Shop.coinText!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void Unlock_without_enough_coins_does_nothing_and_shows_nothing(int coins)
    {
        using var f = new HomeFixture(stored: s => s.SetInt("LocalCoin", coins));
        // Steps run before the snapshot, here and after the choice, so that later differences come
        // from the unlock press and not from the screen still settling.
        f.Step(3);
        f.Shop.enterStoreBtn!.Press();
        Cell(f, 12).chooseBtn!.Press();
        f.Step(3);
        var shown = Shown();

        f.Shop.unlockBtn!.Press();
        f.Step(2);

        // The names are sorted with duplicates kept, so even a second object with a name already
        // on screen changes the list.
        Assert.Equal(shown, Shown());
        Assert.Equal(coins, MGUserDataController.GetLocalCoin());
        Assert.False(MGUserDataController.SkinUnlock(12));
        Assert.Null(GameObject.FindObjectOfType<HouseAdOverlay>());
    }

    // Every object that shows, by name: a panel or message that opens shows up here.
    private static List<string> Shown() =>
        GameObject.FindObjectsOfType<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GameObject.Name).Order().ToList();

    [Fact]
    public void Buying_spends_the_price_equips_the_skin_and_refreshes_every_cell()
    {
        // Exactly the price, so a balance that leaves zero must be enough.
        using var f = new HomeFixture(stored: s => s.SetInt("LocalCoin", 100));
        f.Shop.enterStoreBtn!.Press();
        Cell(f, 12).chooseBtn!.Press();

        f.Shop.unlockBtn!.Press();

        Assert.Equal(0, MGUserDataController.GetLocalCoin());
        Assert.Equal("0", f.Shop.coinText!.Value);
        Assert.True(MGUserDataController.SkinUnlock(12));
        Assert.Equal(12, MGUserDataController.GetEquipedSkinID());
        Assert.False(f.Shop.equipBtn!.GameObject.ActiveSelf);
        Assert.False(f.Shop.unlockBtn.GameObject.ActiveSelf);
        // The marker has to leave skin 1 as well as reach skin 12, although only the bought cell
        // was touched.
        Assert.Equal(new[] { 12 }, Cells(f).Where(c => c.equipObj!.ActiveSelf).Select(c => c.skinIndex));
        Assert.True(Cell(f, 12).unlockObj!.ActiveSelf);
        Assert.False(Cell(f, 12).lockObj!.ActiveSelf);
    }

    [Fact]
    public void Equipping_an_owned_skin_moves_the_equipped_marker()
    {
        // No coins are needed, since skin 5 is among the free ones and offers equip straight away.
        using var f = new HomeFixture();
        f.Shop.enterStoreBtn!.Press();
        Cell(f, 5).chooseBtn!.Press();

        f.Shop.equipBtn!.Press();

        Assert.Equal(5, MGUserDataController.GetEquipedSkinID());
        Assert.Equal(new[] { 5 }, Cells(f).Where(c => c.equipObj!.ActiveSelf).Select(c => c.skinIndex));
        Assert.False(f.Shop.equipBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_shows_the_reward_and_closing_it_pays_twenty_five_once()
    {
        using var f = new HomeFixture(stored: s => s.SetInt("LocalCoin", 10));
        f.Shop.enterStoreBtn!.Press();

        // The success event is raised directly, without playing a video, and twice to show that a
        // repeat does not add a second reward.
        EventCenter.Broadcast(EGameEvent.eGameEvent_RewardVideoSuccess);
        EventCenter.Broadcast(EGameEvent.eGameEvent_RewardVideoSuccess);
        Assert.True(f.Shop.videoSuccessObj!.ActiveSelf);
        // Still 10 while the panel is open: the payment waits for the close button.
        Assert.Equal(10, MGUserDataController.GetLocalCoin());
        f.Shop.closeRewardBtn!.Press();
        // The second press finds the panel already closed and must pay nothing, so 10 + 25 gives
        // 35 and not 60.
        f.Shop.closeRewardBtn.Press();

        Assert.False(f.Shop.videoSuccessObj.ActiveSelf);
        Assert.Equal(35, MGUserDataController.GetLocalCoin());
        Assert.Equal("35", f.Shop.coinText!.Value);
    }

    [Fact]
    public void A_video_watched_to_its_end_through_the_reward_button_pays()
    {
        // The length is cut to 2 so that the 2.5 seconds run below outlast the video before its
        // overlay is closed.
        using var f = new HomeFixture(before: w => AdsSettings.Use(w, new AdsSettings { RewardedVideoLength = 2f }));
        f.Step(3);
        f.Shop.enterStoreBtn!.Press();

        f.Shop.rewardBtn!.Press();
        f.Step();
        var overlay = GameObject.FindObjectOfType<HouseAdOverlay>()!;
        f.Seconds(2.5f);
        overlay.CloseButton!.Press();
        f.Step(2);
        f.Shop.closeRewardBtn!.Press();

        // No balance was stored, so the total is exactly one reward.
        Assert.Equal(StoreUIController.VideoReward, MGUserDataController.GetLocalCoin());
    }

    [Fact]
    public void Leaving_the_store_puts_the_equipped_skin_back_on_the_preview()
    {
        using var f = new HomeFixture();
        f.Shop.enterStoreBtn!.Press();
        Cell(f, 20).chooseBtn!.Press();
        // Choosing a cell only changes the preview; skin 1 stays equipped, which is why it returns
        // on leaving.
        Assert.Equal(20, f.ShownSkin());

        f.Shop.backMainBtn!.Press();

        Assert.Equal(1, f.ShownSkin());
        Assert.True(f.Shop.mainNode!.ActiveSelf);
        Assert.False(f.Shop.storeNode!.ActiveSelf);
        // The choice itself survives leaving, even though the preview no longer shows it.
        Assert.Equal(20, f.Shop.chooseIndex);
    }

    [Fact]
    public void The_grid_is_built_once_per_visit()
    {
        using var f = new HomeFixture();

        f.Shop.enterStoreBtn!.Press();
        f.Shop.backMainBtn!.Press();
        f.Shop.enterStoreBtn.Press();

        // Cells added again on the second visit would make 50 entries and break the run from 1 to
        // 25, which also fixes their order.
        Assert.Equal(Enumerable.Range(1, 25), Cells(f).Select(c => c.skinIndex));
        Assert.All(Cells(f), c => Assert.Equal(UITextureLibrary.SkinIconPath(c.skinIndex), c.skinImage!.Sprite!.Name));
    }

    /// <summary>
    /// The ratios are about 2.22, 1.33 and 1.78: screens both wider and narrower than 16:9 are
    /// adjusted, 16:9 itself is not.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, false)]
    public void Unusual_screens_scale_and_shift_the_right_column(int width, int height, bool adjusted)
    {
        using var f = new HomeFixture(width, height);
        var right = f.Shop.storeRightNode!;

        Assert.Equal(adjusted, f.Shop.hasFixedScreen);
        Assert.Equal(adjusted ? 0.8f : 1f, right.Transform.LocalScale.Y, 4);
        // Equal values on both offsets move the column 85 to the right without resizing it.
        Assert.Equal(adjusted ? new System.Numerics.Vector2(85f, 0f) : System.Numerics.Vector2.Zero, right.OffsetMin);
        Assert.Equal(adjusted ? new System.Numerics.Vector2(85f, 0f) : System.Numerics.Vector2.Zero, right.OffsetMax);
    }

    [Fact]
    public void Every_cell_has_a_name_of_its_own_and_a_chevron_shows_while_rows_are_hidden_below()
    {
        using var f = new HomeFixture();
        f.Shop.enterStoreBtn!.Press();
        f.Step(2);

        var names = Cells(f).Select(c => c.GameObject.Name).ToList();
        Assert.Equal(Enumerable.Range(1, MGUserDataController.MAX_SKIN_COUNT).Select(n => $"SkinCell{n}"), names);
        var scroll = f.Shop.skinItemNode!.GetComponentInParent<ScrollRect>()!;
        var hint = scroll.GetComponent<ScrollHint>()!.hint!;
        // The chevron checks mean something only if the grid overflows its view, so that is
        // established first.
        Assert.True(scroll.MaxOffset > 0f, "five rows do not fit the card");
        Assert.True(hint.ActiveInHierarchy);
        // The hint is checked only after a step, once at the bottom and once back at the top, so
        // it must follow the scroll position and not vanish for good.
        scroll.ScrollOffset = scroll.MaxOffset;
        f.Step();
        Assert.False(hint.ActiveInHierarchy);
        scroll.ScrollOffset = 0f;
        f.Step();
        Assert.True(hint.ActiveInHierarchy);
    }

    private static List<SkinUIItem> Cells(HomeFixture f) => f.Shop.skinItemNode!.GameObject.GetComponentsInChildren<SkinUIItem>();

    /// <summary>
    /// Single throws if the skin has no cell or more than one, so a lookup also guards against
    /// duplicates.
    /// </summary>
    private static SkinUIItem Cell(HomeFixture f, int skin) => Cells(f).Single(c => c.skinIndex == skin);
}
