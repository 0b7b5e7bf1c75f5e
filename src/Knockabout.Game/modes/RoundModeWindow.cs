using System.Globalization;
using Knockabout.Game.Ads;
using Knockabout.Game.UI;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The in-round HUD every mode shares: waiting tip, countdowns, round clock, player counter,
/// result panel, the leave and disconnect dialogs, and the jump button. It only reads the room.
/// </summary>
public abstract class RoundModeWindow : Component
{
    /// <summary>How long a jump press lasts, seconds.</summary>
    public const float JumpPulse = 0.1f;

    /// <summary>The chance value handed to the interstitial on the way home.</summary>
    public const int InterstitialChance = 900;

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
    /// <summary>Says why the connection was lost and keeps the reconnecting overlay; set by the scene.</summary>
    public ConnectionDialogs? connectionDialogs;
    /// <summary>Kept for the scene data; the window does not use them.</summary>
    public GameObject?[] hideObjs = [];
    /// <summary>The tournament has been told this player's result.</summary>
    public bool isKnockoutResultShowed;
    /// <summary>Tip shown while waiting for players.</summary>
    public GameObject? waitRoomTips;
    /// <summary>The tip's usual line: more players may come.</summary>
    public GameObject? waitMoreText;
    /// <summary>The tip's line while the server has no bots to give the room.</summary>
    public GameObject? waitNoBotsText;
    /// <summary>Holder of the round clock.</summary>
    public GameObject? leftTimeNode;
    /// <summary>The player counter.</summary>
    public Text? survivorNum;
    /// <summary>The round clock.</summary>
    public Text? leftTime;
    /// <summary>The big countdown number.</summary>
    public Text? countDownTime;
    /// <summary>On the loss panel: folds it away to watch the others play on.</summary>
    public Button? watchBtn;
    /// <summary>Watching the others after elimination.</summary>
    public RoundWatcher? watcher;
    /// <summary>On the result panel beside Back home: the next round with the same people, or the same mode again.</summary>
    public Button? playAgainBtn;

    /// <summary>Titles and lines of the win and loss panels, filled in the player's language as the panel opens.</summary>
    public Text? winTitle, winText, failTitle, failText;

    private static readonly WorldStatic<RoundModeWindow?> s_current = new();
    // The countdowns run from a few seconds: their digits are made once.
    private static readonly string[] s_digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    private bool? _shownResult;
    private LossReason _lossReason;
    private bool _gameCounted;
    // PERF: the clock and counter strings are made again only when their numbers change.
    private int _clockSeconds = -1;
    private string _clockText = "";
    private long _counterKey = -1;
    private string _counterText = "";
    private Canvas? _canvas;
    private int _callBack = -1;

    /// <summary>The scene's round window, whatever its mode, or null.</summary>
    public static RoundModeWindow? Current { get => s_current.Value; private set => s_current.Value = value; }

    /// <summary>The mode's definition, where its identity is declared.</summary>
    public abstract ModeDefinition Definition { get; }

    /// <summary>The mode whose round this window shows.</summary>
    public GameMode Mode => Definition.Mode;

    /// <summary>The round state in the room, as its number.</summary>
    protected int StateValue => RoomValues.RoomInt(Definition.StateKey);

    /// <summary>How the clock behaves while the round runs.</summary>
    protected virtual ClockStyle RunningClock => ClockStyle.Countdown;

    /// <summary>The result this window shows, or null before the round's result.</summary>
    public bool? ShownResult => _shownResult;

    /// <summary>Why the loss panel says the player lost: the first cause given this round.</summary>
    public LossReason ShownLossReason => _lossReason;

    /// <summary>The first result this round reported to the window, shown or handed to the tournament; null before.</summary>
    public bool? ReportedResult { get; private set; }

    /// <summary>True once the round's state is over.</summary>
    public bool RoundIsOver => StateValue == RoundStates.RoundOver;

    /// <inheritdoc />
    protected override void OnEnable() => Current = this;

    // The server says when it has no bots for a room that cannot start yet: the tip says so, until bots or people come.
    private void ShowBotsShort(bool isShort)
    {
        waitNoBotsText?.SetActive(isShort);
        waitMoreText?.SetActive(!isShort);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        backHomeBtn?.OnClick.AddListener(OnBackHomeBtnClick);
        yesBackBtn?.OnClick.AddListener(OnConfirmBackHomeBtnClick);
        noBackBtn?.OnClick.AddListener(OnNoBackHomeBtnClick);
        resultQuitBtn?.OnClick.AddListener(OnResultQuitBtnClick);
        disconnectBackBtn?.OnClick.AddListener(OnDisconnectBackBtnClick);
        watchBtn?.OnClick.AddListener(OnWatchBtnClick);
        playAgainBtn?.OnClick.AddListener(OnPlayAgainBtnClick);
        _callBack = Net.CurrentRoom.GetRoomProperty<int>(FriendsRoomKeys.CallBack);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        switch (StateValue)
        {
            case RoundStates.WaitForPersons:
                waitRoomTips?.SetActive(true);
                ShowBotsShort(Knockabout.Networking.Net.CurrentRoom.GetRoomProperty<bool>(RoomPropertyType.BotsShort));
                SetText(countDownTime, "");
                ShowClock(false);
                RefreshCounter();
                break;
            case RoundStates.EnterArenaCountdown:
                waitRoomTips?.SetActive(false);
                SetCountdown(RoundClock.ShownEnterArenaCountdown());
                ShowClock(false);
                RefreshCounter();
                break;
            case RoundStates.RoundStartCountdown:
                waitRoomTips?.SetActive(false);
                SetCountdown(RoundClock.ShownRoundStartCountdown());
                RefreshCounter();
                break;
            case RoundStates.RoundRunning:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, "");
                UpdateRunningClock();
                break;
            case RoundStates.RoundOver:
                waitRoomTips?.SetActive(false);
                SetText(countDownTime, "");
                ShowClock(false);
                break;
            default:
                waitRoomTips?.SetActive(false);
                break;
        }
        FollowCallBack();
    }

    /// <summary>Clears the jump flag so no jump survives into the next scene.</summary>
    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
        JoystickInput.isJump = false;
    }

    /// <summary>
    /// Shows the loss panel with its cause. The first cause of the round stays: a player the doll
    /// caught is not told later that the time ran out.
    /// </summary>
    public void ShowLoss(LossReason reason)
    {
        if (_lossReason == LossReason.None)
            _lossReason = reason;
        ShowResult(false);
    }

    /// <summary>
    /// Shows the win or loss panel, or in a tournament round that is not the last hands the
    /// result to the tournament. A result already shown is not shown again, and the finished
    /// game is counted once.
    /// </summary>
    public virtual void ShowResult(bool isWin)
    {
        // A friend who only watches has no result of its own; the watcher names the winners.
        if (watcher is { IsSpectator: true })
            return;
        ReportedResult ??= isWin;
        if (TournamentRounds.Current is { } tournament && !tournament.IsLastRound())
        {
            if (isWin)
            {
                if (!isKnockoutResultShowed)
                {
                    isKnockoutResultShowed = true;
                    tournament.EnterNextRound();
                }
                return;
            }
            if (!isKnockoutResultShowed)
            {
                isKnockoutResultShowed = true;
                tournament.ExitRound();
            }
        }
        // Several modes report the result on every frame of the round's end: apply each change once.
        if (_shownResult == isWin && resultNode is { ActiveSelf: true })
            return;
        // A loss folded away to watch the others stays folded.
        if (!isWin && _shownResult == false && watcher is { IsWatching: true })
            return;
        _shownResult = isWin;
        FillResultTexts(isWin);
        resultNode?.SetActive(true);
        winNode?.SetActive(isWin);
        failNode?.SetActive(!isWin);
        // Losers of a knockout tournament leave; elsewhere they may stay and watch.
        watchBtn?.GameObject.SetActive(!isWin && watcher is not null && TournamentRounds.Current is null);
        if (!_gameCounted)
        {
            _gameCounted = true;
            MGUserDataController.AddGameFinishCount();
        }
    }

    // Filled before the panel shows, so its first frame is already in the player's language.
    private void FillResultTexts(bool isWin)
    {
        if (isWin)
        {
            SetText(winTitle, LanguageSetting.GetString(LocalizationKeys.Hud_Win_Title));
            SetText(winText, LanguageSetting.GetString(LocalizationKeys.Hud_Win_Text));
            return;
        }
        SetText(failTitle, LanguageSetting.GetString(LocalizationKeys.Hud_Lose_Title));
        SetText(failText, LanguageSetting.GetString(LossReasonText.KeyOf(_lossReason)));
    }

    /// <summary>Shows the disconnect dialog, unless the tournament already has this player's result.</summary>
    public void OnShowUIDisconnect()
    {
        if (isKnockoutResultShowed)
            return;
        connectionDialogs?.Explain();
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

    /// <summary>Folds the loss panel away and follows the players still in the round.</summary>
    public void OnWatchBtnClick()
    {
        if (watcher is null || _shownResult != false || TournamentRounds.Current is not null)
            return;
        resultNode?.SetActive(false);
        watcher.Begin();
    }

    /// <summary>Goes home from the disconnect dialog.</summary>
    public void OnDisconnectBackBtnClick()
    {
        disconnectNode?.SetActive(false);
        OnBackHome();
    }

    /// <summary>
    /// Play again: in a friends' room, back to its list (the room joined again by its code when this
    /// client had to leave it, as a tournament's loser does); after matchmaking, home and straight
    /// into matchmaking for the same mode, with the interstitial's chance as on the way home.
    /// </summary>
    public void OnPlayAgainBtnClick()
    {
        GameManager.Instance?.UnInitinalize(Mode);
        resultNode?.SetActive(false);
        gameNode?.SetActive(false);
        var home = HomeReturn.Current;
        if (FriendsRoom.InFriendsRoom)
        {
            Net.LoadLevel(SceneNames.FriendsRoom);
            return;
        }
        if (home.PartyCode is not null)
        {
            home.Pending = HomeAction.RejoinParty;
            SceneManager.LoadScene(SceneNames.Main);
            return;
        }
        home.Pending = HomeAction.MatchAgain;
        AdsController.mInstance?.ShowInterstitial(InterstitialChance);
        SceneManager.LoadScene(SceneNames.Main);
    }

    // The owner called everyone back to the list: whoever only looks at a finished round goes.
    private void FollowCallBack()
    {
        if (_callBack < 0 || !FriendsRoom.InFriendsRoom)
            return;
        var now = Net.CurrentRoom.GetRoomProperty<int>(FriendsRoomKeys.CallBack);
        if (now == _callBack)
            return;
        _callBack = now;
        var done = RoundIsOver || ReportedResult == false || watcher is { IsWatching: true };
        // A tournament's winner is on the way to its next round.
        var movingOn = ReportedResult == true && TournamentRounds.Current is { } t && !t.IsLastRound();
        if (done && !movingOn)
            OnPlayAgainBtnClick();
    }

    /// <summary>Leaves for the home scene, whose lobby leaves the room.</summary>
    public virtual void OnBackHome()
    {
        HomeReturn.Current.PartyCode = null;
        // Left on purpose: a restarted game must not offer this round back.
        MGUserDataController.ClearRoundTicket();
        GameManager.Instance?.UnInitinalize(Mode);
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

    /// <summary>
    /// Writes the player counter: before the round, players in the room over the room's maximum;
    /// while it runs, the players still in it over those in the room, which is what players read it as.
    /// </summary>
    protected void RefreshCounter()
    {
        if (survivorNum is null || !OnDrawnCanvas(survivorNum))
            return;
        var players = GameManager.Instance?.GetPlayersCount() ?? 0;
        var (first, second) = StateValue == RoundStates.RoundRunning
            ? (Math.Min(AliveCount(), players), players)
            : (players, GameUtil.MaxPlayersPerRoom);
        var key = ((long)first << 32) | (uint)second;
        if (key != _counterKey)
        {
            _counterKey = key;
            _counterText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", first, second);
        }
        SetText(survivorNum, _counterText);
    }

    private static int AliveCount()
    {
        var alive = 0;
        foreach (var c in Character.Character.Characters)
            if (!c.IsDestroyed && c.characterState != CharacterState.Dead && !c.inputProcessor.IsDead)
                alive++;
        return alive;
    }

    /// <summary>Shows or hides the clock's holder, only when its visibility differs.</summary>
    protected void ShowClock(bool show)
    {
        if (leftTimeNode is not null && leftTimeNode.ActiveSelf != show)
            leftTimeNode.SetActive(show);
    }

    /// <summary>Sets a text when it exists.</summary>
    protected static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    private void SetCountdown(int seconds)
    {
        if (countDownTime is not null && OnDrawnCanvas(countDownTime))
            SetText(countDownTime, CountdownText(seconds));
    }

    private static string CountdownText(int seconds) =>
        (uint)seconds < (uint)s_digits.Length ? s_digits[seconds] : seconds.ToString(CultureInfo.InvariantCulture);

    // The window's texts sit on one canvas; a canvas nobody draws (a bot's world) gets no strings.
    private bool OnDrawnCanvas(Text text)
    {
        if (_canvas is null || _canvas.IsDestroyed)
            _canvas = text.GetComponentInParent<Canvas>();
        return _canvas is null || _canvas.IsActiveAndEnabled;
    }

    private void UpdateRunningClock()
    {
        switch (RunningClock)
        {
            case ClockStyle.Countdown:
                ShowClock(true);
                // On the shared clock, so the clock runs on while a new master takes over.
                var left = RoundModeManager.Current is { } manager ? RoundClock.ShownGameRunningTime(manager.RoundTime) : RoundNetworkMode.GameRunningTime;
                if (left > 0 && leftTime is not null && OnDrawnCanvas(leftTime))
                {
                    if (left != _clockSeconds)
                    {
                        _clockSeconds = left;
                        _clockText = FormatClock(left);
                    }
                    SetText(leftTime, _clockText);
                }
                RefreshCounter();
                break;
            case ClockStyle.Frozen:
                ShowClock(true);
                break;
            case ClockStyle.Hidden:
                RefreshCounter();
                break;
        }
    }
}
