using System.Globalization;
using Knockabout.Game.Ads;

namespace Knockabout.Game.UI;

/// <summary>
/// The skin store: browse the 25 skins, buy a locked one for 100 coins, earn 25 coins per rewarded
/// video watched to its end, and equip a skin. Every change goes to the user data store at once.
/// Set the widget fields before the store wakes.
/// </summary>
internal sealed class StoreUIController : Component
{
    public const int SkinPrice = 100;
    public const int VideoReward = 25;

    /// <summary>Screens at least this much wider than high (2:1) get the right column adjusted.</summary>
    private const float WideAspect = 2f;

    private static readonly WorldStatic<StoreUIController?> s_instance = new();

    public int chooseIndex = 1;
    public bool firstEnter = true;
    public Button? equipBtn;
    public Button? unlockBtn;
    public GameObject? mainNode;
    public GameObject? storeNode;
    public Button? enterStoreBtn;
    public Button? backMainBtn;
    public RectTransform? skinItemNode;
    public Prefab? skinItemObj;
    public GameObject? videoSuccessObj;
    public Button? closeRewardBtn;
    public Button? rewardBtn;
    public Button? rewardBtn_1;
    public Text? coinText;
    public RectTransform? storeRightNode;
    public bool hasFixedScreen;

    private bool _subscribed;

    /// <summary>The live store of the current world.</summary>
    public static StoreUIController? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        mInstance = this;
        equipBtn?.OnClick.AddListener(OnEquipSkinBtnClick);
        unlockBtn?.OnClick.AddListener(OnUnlockBtnClick);
        enterStoreBtn?.OnClick.AddListener(EnterStore);
        backMainBtn?.OnClick.AddListener(BackMain);
        closeRewardBtn?.OnClick.AddListener(OnVideoSuccessAddCoin);
        rewardBtn?.OnClick.AddListener(OnRewardBtnClick);
        rewardBtn_1?.OnClick.AddListener(OnRewardBtnClick);
        EventCenter.AddListener<int>(EGameEvent.eGameEvent_ChooseSkinUIItem, ChooseSkinUIItem);
        EventCenter.AddListener(EGameEvent.eGameEvent_RewardVideoSuccess, RewardVideoSuccess);
        _subscribed = true;
        FixForNonStandardScreen();
    }

    protected override void Start() => UpdateCoin();

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        if (!_subscribed)
            return;
        _subscribed = false;
        EventCenter.RemoveListener<int>(EGameEvent.eGameEvent_ChooseSkinUIItem, ChooseSkinUIItem);
        EventCenter.RemoveListener(EGameEvent.eGameEvent_RewardVideoSuccess, RewardVideoSuccess);
    }

    /// <summary>Opens the store, building the grid on the first visit.</summary>
    public void EnterStore()
    {
        if (firstEnter)
        {
            firstEnter = false;
            BuildGrid();
            equipBtn?.GameObject.SetActive(false);
            unlockBtn?.GameObject.SetActive(false);
        }
        mainNode?.SetActive(false);
        storeNode?.SetActive(true);
    }

    /// <summary>Back to the home panel, the equipped skin on the preview again.</summary>
    public void BackMain()
    {
        PlayerShowUIController.mInstance?.SkinInit();
        mainNode?.SetActive(true);
        storeNode?.SetActive(false);
    }

    /// <summary>Selects skin <paramref name="chooseSkinIndex"/>: preview it and offer what fits.</summary>
    public void ChooseSkinUIItem(int chooseSkinIndex)
    {
        PlayerShowUIController.mInstance?.ChooseSkin(chooseSkinIndex);
        chooseIndex = chooseSkinIndex;
        if (MGUserDataController.SkinUnlock(chooseSkinIndex))
        {
            unlockBtn?.GameObject.SetActive(false);
            equipBtn?.GameObject.SetActive(chooseSkinIndex != MGUserDataController.GetEquipedSkinID());
        }
        else
        {
            equipBtn?.GameObject.SetActive(false);
            unlockBtn?.GameObject.SetActive(true);
        }
    }

    /// <summary>Buys the selected skin when the coins suffice, and equips it; with fewer coins nothing happens.</summary>
    public void OnUnlockBtnClick()
    {
        if (MGUserDataController.GetLocalCoin() >= SkinPrice)
        {
            MGUserDataController.ExpendCoin(SkinPrice);
            MGUserDataController.SetUnlockSkin(chooseIndex);
            OnEquipSkinBtnClick();
        }
        UpdateCoin();
    }

    /// <summary>Equips the selected skin and refreshes every cell.</summary>
    public void OnEquipSkinBtnClick()
    {
        MGUserDataController.SetEquipedSkinID(chooseIndex);
        EventCenter.Broadcast(EGameEvent.eGameEvent_UpdateSkinUIItem);
        ChooseSkinUIItem(chooseIndex);
    }

    /// <summary>Asks for a rewarded video; the coins come only if it is watched to its end.</summary>
    public void OnRewardBtnClick() => AdsController.mInstance?.ShowRewardedVideo();

    /// <summary>A video was watched to its end: show the reward panel.</summary>
    public void RewardVideoSuccess() => videoSuccessObj?.SetActive(true);

    /// <summary>The player collects the reward.</summary>
    public void OnVideoSuccessAddCoin()
    {
        videoSuccessObj?.SetActive(false);
        MGUserDataController.AddCoin(VideoReward);
        UpdateCoin();
    }

    /// <summary>Shows the balance.</summary>
    public void UpdateCoin()
    {
        if (coinText is not null)
            coinText.Value = MGUserDataController.GetLocalCoin().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>On very wide or rather square screens the right column shrinks and moves right.</summary>
    public void FixForNonStandardScreen()
    {
        if (hasFixedScreen)
            return;
        var screen = Screen.Of(World);
        float w = screen.Width;
        float h = screen.Height;
        if (w >= h * WideAspect)
            Adjust();
        if (!hasFixedScreen && h * UIAdapter.NarrowAspect > w)
            Adjust();
    }

    private void Adjust()
    {
        hasFixedScreen = true;
        if (storeRightNode is null)
            return;
        storeRightNode.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        storeRightNode.OffsetMin = new Vector2(85f, 0f);
        storeRightNode.OffsetMax = new Vector2(85f, 0f);
    }

    private void BuildGrid()
    {
        if (skinItemObj is null || skinItemNode is null)
            return;
        for (var n = 1; n <= MGUserDataController.MAX_SKIN_COUNT; n++)
        {
            var cell = GameObject.Instantiate(skinItemObj, skinItemNode.Transform);
            // A name of its own, so a scripted run can pick the cell.
            cell.Name = "SkinCell" + n.ToString(CultureInfo.InvariantCulture);
            cell.GetComponent<SkinUIItem>()?.InitSkinInfo(n);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(skinItemNode);
    }
}
