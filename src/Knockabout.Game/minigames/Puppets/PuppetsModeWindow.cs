using System.Globalization;
using Knockabout.Game.Ads;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// The in-round HUD of red light, green light: waiting tip, countdowns, round clock, player
/// counter, result panel and the leave and disconnect dialogs. It only reads the room.
/// </summary>
public sealed class PuppetsModeWindow : Component
{
    /// <summary>How long a jump press lasts, seconds.</summary>
    public const float JumpPulse = 0.1f;

    /// <summary>The chance value handed to the interstitial on the way home.</summary>
    public const int InterstitialChance = 900;

    private static readonly WorldStatic<PuppetsModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static PuppetsModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Root of the in-game interface.</summary>
    public GameObject? gameNode;
    /// <summary>Opens the back-home confirmation.</summary>
    public Button? backHomeBtn;
    /// <summary>The back-home confirmation.</summary>
    public GameObject? comfirmBackNode;
    /// <summary>Confirms going home.</summary>
    public Button? yesBackBtn;
    /// <summary>Cancels going home.</summary>
    public Button? noBackBtn;
    /// <summary>The result panel.</summary>
    public GameObject? resultNode;
    /// <summary>Win content of the result panel.</summary>
    public GameObject? winNode;
    /// <summary>Loss content of the result panel.</summary>
    public GameObject? failNode;
    /// <summary>Leaves the result panel for home.</summary>
    public Button? resultQuitBtn;
    /// <summary>The disconnect dialog.</summary>
    public GameObject? disconnectNode;
    /// <summary>Leaves the disconnect dialog for home.</summary>
    public Button? disconnectBackBtn;
    /// <summary>Kept for the scene data; the window does not use them.</summary>
    public GameObject?[] hideObjs = [];
    /// <summary>Kept for the scene data; this window does not use it.</summary>
    public GameObject? CatchBtn;
    /// <summary>The tournament has been told this player's result.</summary>
    public bool isKnockoutResultShowed;
    /// <summary>Tip shown while waiting for players.</summary>
    public GameObject? waitRoomTips;
    /// <summary>Holder of the round clock.</summary>
    public GameObject? leftTimeNode;
    /// <summary>The player counter.</summary>
    public Text? survivorNum;
    /// <summary>The round clock.</summary>
    public Text? leftTime;
    /// <summary>The big countdown number.</summary>
    public Text? countDownTime;

    /// <inheritdoc />
    protected override void Awake() => mInstance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        backHomeBtn?.OnClick.AddListener(OnBackHomeBtnClick);
        yesBackBtn?.OnClick.AddListener(OnConfirmBackHomeBtnClick);
        noBackBtn?.OnClick.AddListener(OnNoBackHomeBtnClick);
        resultQuitBtn?.OnClick.AddListener(OnResultQuitBtnClick);
        disconnectBackBtn?.OnClick.AddListener(OnDisconnectBackBtnClick);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        switch (PuppetsMode.ModeState)
        {
            case PuppetsGameState.WaitForPersons:
                waitRoomTips?.SetActive(true);
                SetText(countDownTime, "");
                ShowClock(false);
                RefreshCounter();
                break;
            case PuppetsGameState.EnterArenaCountdown:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, PuppetsMode.EnterArenaCountdown.ToString(CultureInfo.InvariantCulture));
                ShowClock(false);
                RefreshCounter();
                break;
            case PuppetsGameState.RoundStartCountdown:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, PuppetsMode.RoundStartCountdown.ToString(CultureInfo.InvariantCulture));
                RefreshCounter();
                break;
            case PuppetsGameState.RoundRunning:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, "");
                ShowClock(true);
                var left = PuppetsMode.GameRunningTime;
                if (left > 0)
                    SetText(leftTime, FormatClock(left));
                RefreshCounter();
                break;
            case PuppetsGameState.RoundOver:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, "");
                ShowClock(false);
                break;
            default:
                waitRoomTips?.SetActive(false);
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        // No jump may survive into the next scene.
        JoystickInput.isJump = false;
    }

    /// <summary>Shows the win or loss panel and counts a finished game.</summary>
    public void ShowResult(bool isWin)
    {
        resultNode?.SetActive(true);
        winNode?.SetActive(isWin);
        failNode?.SetActive(!isWin);
        MGUserDataController.AddGameFinishCount();
    }

    /// <summary>Shows the disconnect dialog, unless the tournament already has this player's result.</summary>
    public void OnShowUIDisconnect()
    {
        if (!isKnockoutResultShowed)
            disconnectNode?.SetActive(true);
    }

    /// <summary>Opens the back-home confirmation.</summary>
    public void OnBackHomeBtnClick() => comfirmBackNode?.SetActive(true);

    /// <summary>Closes the back-home confirmation.</summary>
    public void OnNoBackHomeBtnClick() => comfirmBackNode?.SetActive(false);

    /// <summary>Goes home after confirming.</summary>
    public void OnConfirmBackHomeBtnClick() => OnBackHome();

    /// <summary>Goes home from the result panel.</summary>
    public void OnResultQuitBtnClick() => OnBackHome();

    /// <summary>Goes home from the disconnect dialog.</summary>
    public void OnDisconnectBackBtnClick()
    {
        disconnectNode?.SetActive(false);
        OnBackHome();
    }

    /// <summary>Leaves for the home scene, whose lobby leaves the room.</summary>
    public void OnBackHome()
    {
        GameManager.Instance?.UnInitinalize(GameMode.Puppets);
        resultNode?.SetActive(false);
        AdsController.mInstance?.ShowInterstitial(InterstitialChance);
        gameNode?.SetActive(false);
        SceneManager.LoadScene(SceneNames.Main);
    }

    /// <summary>The jump button went down: a short jump pulse.</summary>
    public void OnJumpPressed()
    {
        JoystickInput.isJump = true;
        Invoke(nameof(OnJumpUp), JumpPulse);
    }

    /// <summary>Ends the jump pulse.</summary>
    public void OnJumpUp() => JoystickInput.isJump = false;

    /// <summary>Minutes and seconds, two digits each: 90 gives "01:30".</summary>
    public static string FormatClock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture),
            (seconds % 60).ToString("00", CultureInfo.InvariantCulture));

    private void RefreshCounter()
    {
        var players = GameManager.Instance?.GetPlayersCount() ?? 0;
        SetText(survivorNum, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", players, GameUtil.MaxPlayersPerRoom));
    }

    private void ShowClock(bool show)
    {
        if (leftTimeNode is not null && leftTimeNode.ActiveSelf != show)
            leftTimeNode.SetActive(show);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
