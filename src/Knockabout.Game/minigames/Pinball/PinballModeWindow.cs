using System.Collections;
using System.Globalization;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// The in-round HUD of pinball betting: the shared HUD plus the six bet buttons, the player's
/// stack and bet, and the line that counts down to each draw and shows it. The stack lives here
/// for the length of the round and is never stored.
/// </summary>
public sealed class PinballModeWindow : RoundModeWindow<PinballModeWindow>
{
    /// <summary>Pinballs every player starts with.</summary>
    public const int StartStack = 10;

    /// <summary>At or below this the stack shows red.</summary>
    public const int LowStack = 4;

    /// <summary>Bet buttons for 1 to 6 pinballs, in that order.</summary>
    public Button?[] betBtns = new Button?[6];
    /// <summary>The countdown and result line.</summary>
    public Text? ruleTips;
    /// <summary>The player's stack.</summary>
    public Text? pinballRemainingNumTxt;
    /// <summary>The player's stack.</summary>
    public int pinballRemainingNum = StartStack;
    /// <summary>The current bet, 0 for none.</summary>
    public int betNum;
    /// <summary>The current bet.</summary>
    public Text? betTipsTxt;
    /// <summary>Bet tap sound.</summary>
    public AudioClip? betBtnAudio;
    /// <summary>Bet won sound.</summary>
    public AudioClip? betWinAudio;
    /// <summary>Bet lost sound.</summary>
    public AudioClip? betLoseAudio;
    /// <summary>The window's own sound source, taken from its object when it starts.</summary>
    public AudioSource? audioSource;
    /// <summary>Shown and hidden with the betting controls (the panel behind them), when the scene has one.</summary>
    public GameObject? betPanel;
    /// <summary>Shown and hidden with the countdown line (the panel behind it), when the scene has one.</summary>
    public GameObject? ruleTipsPanel;

    /// <summary>Seconds left of the reveal under way (0 when none).</summary>
    public int revealStep;

    /// <summary>The last result revealed (0 before the first).</summary>
    public int lastResult;

    /// <summary>Every settled bet as the change to the stack, in order.</summary>
    public List<int> Settlements { get; } = new();

    /// <summary>The chat lines this client heard, by the sender's actor number.</summary>
    public Dictionary<int, List<string>> ChatHeard { get; } = new();

    /// <summary>The chat lines this client's settlements sent.</summary>
    public List<string> ChatSent { get; } = new();

    /// <summary>How many times the shown result changed (once a round when all is well).</summary>
    public int ResultChanges { get; private set; }

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<PinballModeDefinition>();

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, HearChat);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        audioSource ??= GetComponent<AudioSource>();
        Action[] clicks = [OnBetBtnClick1, OnBetBtnClick2, OnBetBtnClick3, OnBetBtnClick4, OnBetBtnClick5, OnBetBtnClick6];
        for (var i = 0; i < betBtns.Length && i < clicks.Length; i++)
            betBtns[i]?.OnClick.AddListener(clicks[i]);
        ShowArenaUIs(false);
        UpdateMyBetUIs(betNum);
        UpdateStackText();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        EventCenter.RemoveListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, HearChat);
        base.OnDestroy();
    }

    /// <inheritdoc />
    public override void ShowResult(bool isWin)
    {
        var before = ShownResult;
        base.ShowResult(isWin);
        if (ShownResult != before)
            ResultChanges++;
    }

    /// <summary>Shows or hides the six bet buttons and the three texts.</summary>
    public void ShowArenaUIs(bool actived)
    {
        betPanel?.SetActive(actived);
        ruleTipsPanel?.SetActive(actived);
        foreach (var button in betBtns)
            button?.GameObject.SetActive(actived);
        ruleTips?.GameObject.SetActive(actived);
        pinballRemainingNumTxt?.GameObject.SetActive(actived);
        betTipsTxt?.GameObject.SetActive(actived);
    }

    public void OnBetBtnClick1() => Bet(1);
    public void OnBetBtnClick2() => Bet(2);
    public void OnBetBtnClick3() => Bet(3);
    public void OnBetBtnClick4() => Bet(4);
    public void OnBetBtnClick5() => Bet(5);
    public void OnBetBtnClick6() => Bet(6);

    /// <summary>Writes the current bet.</summary>
    public void UpdateMyBetUIs(int betNum)
    {
        if (betTipsTxt is not null)
            betTipsTxt.Value = Format(LocalizationKeys.Pinball_Bet, betNum);
    }

    /// <summary>Writes the countdown and result line.</summary>
    public void UpdateRuleTips(string msg)
    {
        if (ruleTips is not null)
            ruleTips.Value = msg;
    }

    /// <summary>Starts the reveal of a draw.</summary>
    public void DelayShowResult(int pinballNum) => StartRoutine(DoResultShow(pinballNum));

    /// <summary>
    /// Counts down five seconds from the draw on the shared clock, shows the draw and settles the
    /// bet; a client that heard of the draw late (or stalled) skips the seconds already gone.
    /// </summary>
    public IEnumerator DoResultShow(int pinballNum)
    {
        var since = RoundClock.Stamp(RoomPropertyType.PinballResultSince) is { } at && at <= RoundClock.Now ? at : RoundClock.Now;
        for (var k = PinballModeManager.RevealSeconds; k >= 1; k--)
        {
            var stepEnds = since + PinballModeManager.RevealSeconds - k + 1;
            if (RoundClock.Now >= stepEnds)
                continue;
            revealStep = k;
            UpdateRuleTips(Format(LocalizationKeys.Pinball_Bet_Countdown, k));
            yield return new WaitForSeconds((float)(stepEnds - RoundClock.Now));
        }
        revealStep = 0;
        lastResult = pinballNum;
        UpdateRuleTips(Format(LocalizationKeys.Pinball_Bet_Countdown_Result, pinballNum));
        UpdatePinballNum(pinballNum);
    }

    /// <summary>
    /// Settles the bet against a result: odd bets win on 1, even bets on 2, one to one. Only a
    /// running round settles: a result shown at the end is never undone by a late reveal.
    /// </summary>
    public void UpdatePinballNum(int result)
    {
        if (pinballRemainingNum <= 0 || PinballMode.ModeState != PinballGameState.RoundRunning)
            return;
        if (betNum != 0)
        {
            var won = betNum % 2 == result % 2;
            var change = won ? betNum : -betNum;
            pinballRemainingNum += change;
            Settlements.Add(change);
            GameManager.Instance?.PlayAudioFun(audioSource, won ? betWinAudio : betLoseAudio, 1f);
            var line = Format(won ? LocalizationKeys.Pinball_Bet_Won : LocalizationKeys.Pinball_Bet_Lost, betNum);
            if (GameManager.Instance is { } controller && controller.localCharacter is { } local)
            {
                ChatSent.Add(line);
                controller.AddOneChatMessage(new ChatMessageArgs(local.ID, MGUserDataController.GetNickName(), line));
            }
        }
        if (pinballRemainingNum > 0)
        {
            if (pinballRemainingNum <= betNum - 1)
                betNum = 1;
        }
        else
        {
            betNum = 0;
        }
        UpdateMyBetUIs(betNum);
        UpdateStackText();
    }

    /// <summary>The colour tag of a stack: red at 4 or less, green at 20 or more, white between.</summary>
    public static string StackColour(int stack) => stack <= LowStack ? "<color=#FF0000>" : stack >= PinballModeManager.WinningStack ? "<color=#00FF00>" : "<color=#FFFFFF>";

    private void Bet(int k)
    {
        if (pinballRemainingNum <= k - 1)
            return;
        betNum = k;
        UpdateMyBetUIs(k);
        GameManager.Instance?.PlayAudioFun(audioSource, betBtnAudio, 1f);
    }

    private void UpdateStackText()
    {
        if (pinballRemainingNumTxt is not null)
            pinballRemainingNumTxt.Value = string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Pinball_Bet_Remaining),
                StackColour(pinballRemainingNum), pinballRemainingNum.ToString(CultureInfo.InvariantCulture), "</color>");
    }

    private void HearChat(ChatMessageArgs line)
    {
        if (!ChatHeard.TryGetValue(line.playerId, out var lines))
            ChatHeard[line.playerId] = lines = new List<string>();
        lines.Add(line.msgInfo);
    }

    private static string Format(string key, int value) =>
        string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(key), value.ToString(CultureInfo.InvariantCulture));
}
