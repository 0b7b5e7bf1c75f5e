using Knockabout.Networking;

namespace Knockabout.Game.UI;

/// <summary>
/// The home screen's ways back into play: a round left with Play again (or Retry) matches the same
/// mode again at once, and a game restarted soon after it lost a round offers "Back to your round?",
/// taking the kept place back with the ticket from the preferences.
/// </summary>
internal sealed class RoundReturn : Component, IConnectionCallbacks
{
    /// <summary>How old a kept ticket may be and still be offered, seconds: the server keeps a place that long.</summary>
    public const double OfferSeconds = 30;

    private static readonly WorldStatic<GameMode> s_playAgain = new();

    /// <summary>The mode to match as soon as the home screen is up (set by a round's Play again); None for none.</summary>
    public static GameMode playAgainMode { get => s_playAgain.Value; set => s_playAgain.Value = value; }

    public GameObject? askNode;
    public Button? yesBtn;
    public Button? noBtn;
    public GameObject? failNode;
    public LabelLocal? failText;
    public Button? failOkBtn;

    private RejoinTicket? _offered;
    private GameMode _offeredMode;
    private bool _rejoining;
    private bool _started;

    /// <summary>The ticket the home screen offers to return with, or null.</summary>
    public RejoinTicket? Offered => _offered;

    /// <inheritdoc />
    protected override void Start()
    {
        yesBtn?.OnClick.AddListener(OnYes);
        noBtn?.OnClick.AddListener(OnNo);
        failOkBtn?.OnClick.AddListener(() => failNode?.SetActive(false));
        var kept = MGUserDataController.GetRoundTicket(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), OfferSeconds);
        if (kept is { } k && k.Mode is not (GameMode.None or GameMode.Knockout) && RejoinTicket.Decode(k.Ticket) is { } ticket)
        {
            _offered = ticket;
            _offeredMode = k.Mode;
            askNode?.SetActive(true);
        }
        else
            MGUserDataController.ClearRoundTicket();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // After the home screen's own start, which picks its default mode.
        if (_started)
            return;
        _started = true;
        var mode = playAgainMode;
        playAgainMode = GameMode.None;
        if (mode == GameMode.None || _offered is not null || LobbyManager.mInstance is not { } lobby)
            return;
        lobby.OnSetGameMode(mode);
        UIController.mInstance?.PlayGameBtnClick();
    }

    /// <summary>Takes the kept place back: the lobby loads the round's scene once the room is joined again.</summary>
    public void OnYes()
    {
        askNode?.SetActive(false);
        MGUserDataController.ClearRoundTicket();
        if (_offered is not { } ticket || LobbyManager.mInstance is not { } lobby)
            return;
        lobby.OnSetGameMode(_offeredMode);
        Net.GameVersion = ticket.Version;
        Net.NickName = MGUserDataController.GetNickName();
        _rejoining = Net.Rejoin(ticket);
        UIController.mInstance?.matchingNode?.SetActive(_rejoining);
    }

    /// <summary>Declines: the ticket is forgotten.</summary>
    public void OnNo()
    {
        askNode?.SetActive(false);
        _offered = null;
        MGUserDataController.ClearRoundTicket();
    }

    /// <inheritdoc />
    public void OnDisconnected(DisconnectCause cause)
    {
        if (!_rejoining)
            return;
        _rejoining = false;
        _offered = null;
        UIController.mInstance?.matchingNode?.SetActive(false);
        if (failText is not null)
        {
            failText.key = ConnectionDialogs.Reason(cause, Net.LastRejoin).Text;
            failText.OnLocalize();
        }
        failNode?.SetActive(true);
    }

    /// <inheritdoc />
    public void OnRejoined() => _rejoining = false;
}
