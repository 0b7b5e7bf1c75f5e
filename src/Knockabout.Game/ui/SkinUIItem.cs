using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// One cell of the store's skin grid. Every cell hears every selection and refresh on the event bus,
/// so the grid stays consistent without the store knowing its cells. Set the widget fields before the
/// cell wakes.
/// </summary>
internal sealed class SkinUIItem : Component
{
    public int skinIndex;
    public GameObject? chooseObj;
    public Image? skinImage;
    public GameObject? unlockObj;
    public GameObject? equipObj;
    public Button? chooseBtn;
    public Image? bgImage;

    /// <summary>Shown while the skin is still for sale (the price tag).</summary>
    public GameObject? lockObj;

    private bool _subscribed;

    protected override void Awake()
    {
        chooseBtn ??= GetComponent<Button>();
        chooseBtn?.OnClick.AddListener(ChooseSkinBtnClick);
        EventCenter.AddListener<int>(EGameEvent.eGameEvent_ChooseSkinUIItem, ChooseSkinUIItem);
        EventCenter.AddListener(EGameEvent.eGameEvent_UpdateSkinUIItem, UpdateItemInfo);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        chooseBtn?.OnClick.RemoveListener(ChooseSkinBtnClick);
        if (!_subscribed)
            return;
        _subscribed = false;
        EventCenter.RemoveListener<int>(EGameEvent.eGameEvent_ChooseSkinUIItem, ChooseSkinUIItem);
        EventCenter.RemoveListener(EGameEvent.eGameEvent_UpdateSkinUIItem, UpdateItemInfo);
    }

    /// <summary>Makes this the cell of skin <paramref name="setIndex"/>.</summary>
    public void InitSkinInfo(int setIndex)
    {
        skinIndex = setIndex;
        UpdateItemInfo();
        if (skinImage is not null)
            skinImage.Sprite = Resources.Load<Sprite>(UITextureLibrary.SkinIconPath(setIndex));
    }

    /// <summary>Tells every cell and the store that this skin was picked.</summary>
    public void ChooseSkinBtnClick() => EventCenter.Broadcast(EGameEvent.eGameEvent_ChooseSkinUIItem, skinIndex);

    /// <summary>Marks this cell selected exactly when it shows skin <paramref name="chooseSkinIndex"/>.</summary>
    public void ChooseSkinUIItem(int chooseSkinIndex)
    {
        var chosen = chooseSkinIndex == skinIndex;
        chooseObj?.SetActive(chosen);
        if (bgImage is not null)
            bgImage.Sprite = Resources.Load<Sprite>(chosen ? UITextureLibrary.CellSelected : UITextureLibrary.CellNormal);
    }

    /// <summary>Shows whether the skin is owned and whether it is the one equipped.</summary>
    public void UpdateItemInfo()
    {
        var owned = MGUserDataController.SkinUnlock(skinIndex);
        unlockObj?.SetActive(owned);
        lockObj?.SetActive(!owned);
        equipObj?.SetActive(skinIndex == MGUserDataController.GetEquipedSkinID());
    }
}
