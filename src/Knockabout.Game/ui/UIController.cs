using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// The home screen: nickname, what to play (knockout, hide and seek, or one mini-game from a
/// carousel of ten), play and cancel, the skin arrows beside the preview, and the language and
/// data-protection panels. It holds no game logic: the choice goes to the lobby manager and stored
/// values go through the user data store. Set the widget fields before it wakes.
/// </summary>
public sealed partial class UIController : Component
{
    /// <summary>Seconds after Play before matchmaking can be cancelled.</summary>
    public const float CancelDelay = 15f;

    /// <summary>Seconds the matching dots take to type out.</summary>
    public const float DotsSeconds = 1.5f;

    private const string Dots = "...";

    private static readonly WorldStatic<UIController?> s_instance = new();

    public InputField? nickNameInput;
    /// <summary>Says under the nickname card that emoji are refused; shown for a few seconds.</summary>
    public GameObject? nickNameNotice;
    public GameObject? homeNode;
    public Button? playBtn;
    public Button? cancelBtn;
    public GameObject? matchingNode;
    public Text? matchPointText;
    public Button? leftSkinBtn;
    public Button? rightSkinBtn;
    public int skinIndex;
    public int nowSkinIndex;
    public Button? modeLeft;
    public Button? modeRight;
    public LabelLocal? modeIndex;
    public LabelLocal? modeDetail;
    public int gameModeIndex = 1;
    public Button? mode_1_btn;
    public Button? mode_2_btn;
    public Button? mode_3_btn;
    public GameObject?[] modechooses = new GameObject?[3];
    public Image? modeImage;
    public Button? languageBtn;
    public Button? closeLanguageBtn;
    public GameObject? languageNode;
    public Button? gdprBtn;
    public Toggle? toggleAccept;
    public Button? buttonPrivacy;
    public Button? buttonTermsOfUse;
    public Button? buttonAccept;
    public Button? buttonData;
    public Button? buttonCheckPlatformData;
    public Button? buttonCheckGameData;
    public Button? buttonCloseData;
    public Button? buttonDeleteData;
    public Button? buttonCancelDelete;
    public GameObject? gdprNode;
    public GameObject? gdprDataNode;
    public GameObject? gdprGameDataNode;
    public GameObject? webAddressNode;
    public Text? webAddressText;
    public Button? webAddressCloseBtn;
    public GameObject? unreachableNode;
    public Text? unreachableText;
    public Button? retryBtn;
    public Button? unreachableBackBtn;

    /// <summary>The live home screen of the current world.</summary>
    public static UIController? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        mInstance = this;
        if (nickNameInput is not null)
        {
            nickNameInput.Text = MGUserDataController.GetNickName();
            nickNameInput.OnEndEdit.AddListener(InputEndEditNickname);
            nickNameInput.OnValueChanged.AddListener(RefuseEmoji);
        }
        if (matchPointText is not null)
        {
            var dots = matchPointText;
            dots.RichText = true;
            Tweens.TypeText(dots, text => dots.Value = text, Dots, DotsSeconds, richText: true)
                .WithEasing(Easing.Linear)
                .Forever();
        }
    }

    protected override void Start()
    {
        modeLeft?.OnClick.AddListener(OnModeLeftClick);
        modeRight?.OnClick.AddListener(OnModeRightClick);
        playBtn?.OnClick.AddListener(PlayGameBtnClick);
        cancelBtn?.OnClick.AddListener(CancelMatch);
        leftSkinBtn?.OnClick.AddListener(LeftSkinBtnClick);
        rightSkinBtn?.OnClick.AddListener(RightSkinBtnClick);
        languageBtn?.OnClick.AddListener(ShowLanguageNode);
        closeLanguageBtn?.OnClick.AddListener(CloseLanguageNode);
        SkinInit();
        if (!MGUserDataController.GetAcceptGDPRStatus())
            gdprNode?.SetActive(true);
        SetGDPRButtons();
        mode_1_btn?.OnClick.AddListener(OnMode_Knockout_BtnClick);
        mode_2_btn?.OnClick.AddListener(OnMode_RoomEscape_BtnClick);
        mode_3_btn?.OnClick.AddListener(OnMode_ChoseLevel_BtnClick);
        if (!MGUserDataController.HasInAppReviews() && MGUserDataController.GetGameFinishCount() >= 2)
            MGUserDataController.SetInAppReviews();
        RestoreChoice();
        retryBtn?.OnClick.AddListener(RetryMatch);
        webAddressCloseBtn?.OnClick.AddListener(CloseWebAddress);
        unreachableBackBtn?.OnClick.AddListener(CloseUnreachable);
        if (LobbyManager.mInstance is { } lobby)
            lobby.Unreachable += ShowUnreachable;
        RunPendingAction();
    }

    // The tab and the carousel stay where the player left them on the last visit (knockout on the first).
    private void RestoreChoice()
    {
        var home = HomeReturn.Current;
        gameModeIndex = Math.Clamp(home.Carousel, 1, GameUtil.ModeNum);
        switch (home.Tab)
        {
            case 1: OnMode_RoomEscape_BtnClick(); break;
            case 2: OnMode_ChoseLevel_BtnClick(); break;
            default: OnMode_Knockout_BtnClick(); break;
        }
    }

    // Play again from a round: straight back into matchmaking, or into the friends' room.
    private void RunPendingAction()
    {
        var home = HomeReturn.Current;
        switch (home.Take())
        {
            case HomeAction.MatchAgain:
                PlayGameBtnClick();
                break;
            case HomeAction.RejoinParty when home.PartyCode is { } code:
                ShowMatching();
                LobbyManager.mInstance?.JoinFriendsRoom(code);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        if (LobbyManager.mInstance is { } lobby)
            lobby.Unreachable -= ShowUnreachable;
        nickNameInput?.OnEndEdit.RemoveListener(InputEndEditNickname);
        nickNameInput?.OnValueChanged.RemoveListener(RefuseEmoji);
        if (matchPointText is not null)
            Tweens.Cancel(matchPointText);
        CancelInvoke();
    }

    /// <summary>Hides the matching overlay and the home panel (for scene data that binds it).</summary>
    public void OnEnterGame()
    {
        matchingNode?.SetActive(false);
        homeNode?.SetActive(false);
    }

    /// <summary>Stores the edited nickname (any text, empty included) and shows what was stored.</summary>
    public void InputEndEditNickname(string text)
    {
        if (nickNameInput is null)
            return;
        MGUserDataController.SetNickName(NicknameText.WithoutEmoji(nickNameInput.Text));
        nickNameInput.Text = MGUserDataController.GetNickName();
    }

    protected override void Update()
    {
        // A page no browser could open: show where it is instead.
        if (WebPageNotices.Of(World).TryTake(out var url))
            ShowWebAddress(url);
    }

    /// <summary>Shows the address of a page the player has to open by hand.</summary>
    public void ShowWebAddress(string url)
    {
        if (webAddressText is not null)
            webAddressText.Value = url;
        var pages = HomeScreenSettings.Of(World);
        var title = webAddressNode?.GetComponentInChildren<LabelLocal>(true);
        if (title is not null)
        {
            title.key = url == pages.TermsOfUseUrl ? LocalizationKeys.Gdpr_Terms : url == pages.PrivacyPolicyUrl ? LocalizationKeys.Gdpr_Privacy : LocalizationKeys.GdprData_Platform;
            // A panel never shown yet has not localized its labels: write this one now.
            if (title.GetComponent<Text>() is { } text)
                text.Value = LanguageSetting.GetString(title.key);
        }
        webAddressNode?.SetActive(true);
    }

    public void CloseWebAddress() => webAddressNode?.SetActive(false);

    /// <summary>Seconds the emoji notice stays under the nickname card.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>Emoji typed into the nickname are taken out again at once, and the player is told why.</summary>
    public void RefuseEmoji(string text)
    {
        if (nickNameInput is null || !NicknameText.HasEmoji(text))
            return;
        nickNameInput.Text = NicknameText.WithoutEmoji(text);
        nickNameNotice?.SetActive(true);
        CancelInvoke(nameof(HideNicknameNotice));
        Invoke(nameof(HideNicknameNotice), NoticeSeconds);
    }

    public void HideNicknameNotice() => nickNameNotice?.SetActive(false);

    /// <summary>Reads the equipped skin and puts it on the preview.</summary>
    public void SkinInit()
    {
        skinIndex = MGUserDataController.GetEquipedSkinID();
        nowSkinIndex = skinIndex;
        PlayerShowUIController.mInstance?.SkinInit();
    }

    public void OnMode_Knockout_BtnClick()
    {
        HomeReturn.Current.Tab = 0;
        Choose(0, GameMode.Knockout, LocalizationKeys.Day_Knockout_Detail, UITextureLibrary.KnockoutPicture, LocalizationKeys.KnockOut_Detail);
    }

    public void OnMode_RoomEscape_BtnClick()
    {
        HomeReturn.Current.Tab = 1;
        // The dark house has a picture of its own: Level_7 is bomb chase's, the carousel's seventh.
        Choose(1, GameMode.HideAndSeek, LocalizationKeys.Mode_3_Name, UITextureLibrary.HideAndSeekPicture, LocalizationKeys.Room_Escape_Detail);
    }

    /// <summary>The single mini-game choice, at the carousel's last position.</summary>
    public void OnMode_ChoseLevel_BtnClick()
    {
        HomeReturn.Current.Tab = 2;
        ShowMarker(2);
        SetArrows(true);
        ShowCarouselMode();
    }

    /// <summary>One mini-game back, 1 wrapping to 10.</summary>
    public void OnModeLeftClick()
    {
        gameModeIndex = gameModeIndex <= 1 ? GameUtil.ModeNum : gameModeIndex - 1;
        ShowCarouselMode();
    }

    /// <summary>One mini-game on, 10 wrapping to 1.</summary>
    public void OnModeRightClick()
    {
        gameModeIndex = gameModeIndex >= GameUtil.ModeNum ? 1 : gameModeIndex + 1;
        ShowCarouselMode();
    }

    /// <summary>Shows the description of the carousel's mini-game.</summary>
    public void ShowRoundDetail() => SetLabel(modeDetail, LocalizationKeys.DayDetail(gameModeIndex));

    /// <summary>Equips the previous skin, 1 wrapping to 25, without asking whether it is owned.</summary>
    public void LeftSkinBtnClick()
    {
        nowSkinIndex = nowSkinIndex <= 1 ? MGUserDataController.MAX_SKIN_COUNT : nowSkinIndex - 1;
        MGUserDataController.SetEquipedSkinID(nowSkinIndex);
        SkinInit();
    }

    /// <summary>Equips the next skin, 25 wrapping to 1, without asking whether it is owned.</summary>
    public void RightSkinBtnClick()
    {
        nowSkinIndex = nowSkinIndex >= MGUserDataController.MAX_SKIN_COUNT ? 1 : nowSkinIndex + 1;
        MGUserDataController.SetEquipedSkinID(nowSkinIndex);
        SkinInit();
    }

    /// <summary>Starts matchmaking; it can be cancelled only after 15 s.</summary>
    public void PlayGameBtnClick()
    {
        if (!IsPlayable(LobbyManager.mInstance?.gameMode ?? GameMode.None))
            return;
        ShowMatching();
        LobbyManager.mInstance?.Match();
    }

    /// <summary>Shows the matching overlay; its Cancel comes after 15 s.</summary>
    public void ShowMatching()
    {
        cancelBtn?.GameObject.SetActive(false);
        matchingNode?.SetActive(true);
        CancelInvoke(nameof(ShowCancelBtn));
        Invoke(nameof(ShowCancelBtn), CancelDelay);
    }

    /// <summary>Takes the matching overlay away (a friend's code was refused).</summary>
    public void HideMatching()
    {
        CancelInvoke(nameof(ShowCancelBtn));
        matchingNode?.SetActive(false);
        cancelBtn?.GameObject.SetActive(false);
    }

    public void ShowCancelBtn() => cancelBtn?.GameObject.SetActive(true);

    /// <summary>Stops matchmaking and leaves the matching overlay.</summary>
    public void CancelMatch()
    {
        matchingNode?.SetActive(false);
        cancelBtn?.GameObject.SetActive(false);
        LobbyManager.mInstance?.CancelDisconnect();
    }

    /// <summary>The server never answered: the matching overlay gives way to a dialog naming the address and the cause.</summary>
    public void ShowUnreachable(string reason)
    {
        CancelInvoke(nameof(ShowCancelBtn));
        matchingNode?.SetActive(false);
        cancelBtn?.GameObject.SetActive(false);
        if (unreachableText is not null)
            unreachableText.Value = reason;
        unreachableNode?.SetActive(true);
    }

    /// <summary>Tries the server again.</summary>
    public void RetryMatch()
    {
        unreachableNode?.SetActive(false);
        PlayGameBtnClick();
    }

    /// <summary>Back to the home screen.</summary>
    public void CloseUnreachable() => unreachableNode?.SetActive(false);

    public void ShowLanguageNode() => languageNode?.SetActive(true);

    public void CloseLanguageNode() => languageNode?.SetActive(false);

    private void ShowCarouselMode()
    {
        HomeReturn.Current.Carousel = gameModeIndex;
        SetGameMode((GameMode)gameModeIndex);
        SetLabel(modeIndex, LocalizationKeys.Day(gameModeIndex));
        SetPicture(UITextureLibrary.LevelPath(gameModeIndex));
        ShowRoundDetail();
    }

    private void Choose(int marker, GameMode mode, string nameKey, string picture, string detailKey)
    {
        ShowMarker(marker);
        SetArrows(false);
        SetGameMode(mode);
        SetLabel(modeIndex, nameKey);
        SetPicture(picture);
        SetLabel(modeDetail, detailKey);
    }

    private void ShowMarker(int marker)
    {
        foreach (var m in modechooses)
            m?.SetActive(false);
        if (marker < modechooses.Length)
            modechooses[marker]?.SetActive(true);
    }

    private void SetArrows(bool shown)
    {
        modeLeft?.GameObject.SetActive(shown);
        modeRight?.GameObject.SetActive(shown);
    }

    private void SetGameMode(GameMode mode)
    {
        if (LobbyManager.mInstance is { } lobby)
            lobby.gameMode = mode;
        RefreshPlayButton(mode);
    }

    /// <summary>True when this build has the mode's scene, so matchmaking can lead somewhere.</summary>
    public bool IsPlayable(GameMode mode) =>
        mode == GameMode.Knockout
            ? World.Scenes.HasScene(SceneNames.Puppets) && MatchRoomOptions.CanMakeKnockout()
            : SceneNames.ForMode(mode) is { } scene && World.Scenes.HasScene(scene);

    // A mode whose scene this build lacks would match for ever: say so instead of starting.
    private void RefreshPlayButton(GameMode mode)
    {
        if (playBtn is null)
            return;
        var playable = IsPlayable(mode);
        playBtn.Interactable = playable;
        SetLabel(playBtn.GetComponentInChildren<LabelLocal>(true), playable ? LocalizationKeys.Home_Play : LocalizationKeys.Home_ComingSoon);
    }

    private static void SetLabel(LabelLocal? label, string key)
    {
        if (label is null)
            return;
        label.key = key;
        label.OnLocalize();
    }

    private void SetPicture(string path)
    {
        if (modeImage is not null)
            modeImage.Sprite = Resources.Load<Sprite>(path);
    }
}
