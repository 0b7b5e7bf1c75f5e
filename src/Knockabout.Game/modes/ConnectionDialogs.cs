using System.Globalization;
using Knockabout.Networking;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Modes;

/// <summary>
/// The round's word on its connection: "Reconnecting… (n s)" while a dropped connection is won
/// back, and, once the round is lost to it, why (time up, place or room gone, server restarted,
/// host left) with the way on. It also keeps the rejoin ticket in the preferences while the player
/// is still in play, so a game restarted after a crash can offer the round back.
/// </summary>
public sealed class ConnectionDialogs : Component
{
    /// <summary>Seconds between two stamps of the kept ticket: a restarted game trusts a ticket this fresh.</summary>
    public const float StampSeconds = 5f;

    /// <summary>The overlay shown while reconnecting.</summary>
    public GameObject? reconnectNode;
    /// <summary>Its title, with the seconds left.</summary>
    public Text? reconnectTitle;
    /// <summary>The title of the lost-connection dialog.</summary>
    public LabelLocal? disconnectTitle;
    /// <summary>Its line saying why.</summary>
    public LabelLocal? disconnectText;
    /// <summary>Tries the server again for a new round of the same mode.</summary>
    public Button? retryBtn;
    /// <summary>Matchmakes a new round of the same mode (after a server restart or the host's leaving).</summary>
    public Button? playAgainBtn;
    /// <summary>The window whose disconnect dialog this explains.</summary>
    public RoundModeWindow? window;

    private bool _reconnectShown;
    private int _shownSeconds = -1;
    private RejoinTicket? _keptTicket;
    private float _stampIn;
    private bool _out;

    /// <inheritdoc />
    protected override void Start()
    {
        retryBtn?.OnClick.AddListener(OnPlayAgain);
        playAgainBtn?.OnClick.AddListener(OnPlayAgain);
        reconnectNode?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var reconnecting = Net.IsReconnecting;
        if (reconnecting != _reconnectShown)
        {
            _reconnectShown = reconnecting;
            reconnectNode?.SetActive(reconnecting);
            _shownSeconds = -1;
        }
        if (reconnecting && reconnectTitle is not null)
        {
            var seconds = (int)Math.Ceiling(Net.ReconnectSecondsLeft);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                reconnectTitle.Value = string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(K.Hud_Reconnecting), seconds);
            }
        }
        KeepTicket();
    }

    /// <summary>Sets the lost-connection dialog's words and buttons for how the connection ended.</summary>
    public void Explain()
    {
        var (title, text, retry, again) = Reason(Net.LastDisconnectCause, Net.LastRejoin);
        if (disconnectTitle is not null)
        {
            disconnectTitle.key = title;
            disconnectTitle.OnLocalize();
        }
        if (disconnectText is not null)
        {
            disconnectText.key = text;
            disconnectText.OnLocalize();
        }
        retryBtn?.GameObject.SetActive(retry);
        playAgainBtn?.GameObject.SetActive(again);
        reconnectNode?.SetActive(false);
        _reconnectShown = false;
        MGUserDataController.ClearRoundTicket();
    }

    /// <summary>The dialog's title and text keys, and whether Retry or Play again is offered, for a connection that ended so.</summary>
    public static (string Title, string Text, bool Retry, bool PlayAgain) Reason(DisconnectCause cause, RejoinOutcome rejoin)
    {
        if (cause == DisconnectCause.HostLeft)
            return (K.Hud_HostLeft, K.Hud_Rejoin_RoomGone, false, true);
        return rejoin switch
        {
            RejoinOutcome.ServerRestarted => (K.Hud_ServerRestarted, K.Hud_Rejoin_RoomGone, false, true),
            RejoinOutcome.TimeUp => (K.Hud_Disconnect_Title, K.Hud_Rejoin_TimeUp, true, false),
            RejoinOutcome.PlaceGone => (K.Hud_Disconnect_Title, K.Hud_Rejoin_PlaceGone, true, false),
            RejoinOutcome.RoomGone => (K.Hud_Disconnect_Title, K.Hud_Rejoin_RoomGone, true, false),
            _ => (K.Hud_Disconnect_Title, K.Hud_Disconnect_Text, false, false),
        };
    }

    /// <summary>Goes home and matches a new round of this mode at once.</summary>
    public void OnPlayAgain()
    {
        UI.RoundReturn.playAgainMode = TournamentRounds.Current is not null ? GameMode.Knockout : window?.Mode ?? GameMode.None;
        window?.OnBackHome();
    }

    // A tournament's rounds are not offered back after a restart: their order lives in the tournament's manager.
    private void KeepTicket()
    {
        if (Net.RejoinTicket is not { } ticket || window is null || TournamentRounds.Current is not null || _out)
            return;
        // A player who died or passed has no round to go back to; a new game would only bring back a fresh character.
        if (GameManager.Instance?.localCharacter is { IsDestroyed: false } me
            && (me.isPass || me.IsDead || me.characterState == CharacterState.Dead || me.inputProcessor.IsDead))
        {
            _out = true;
            MGUserDataController.ClearRoundTicket();
            return;
        }
        _stampIn -= Time.DeltaTime;
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (!ReferenceEquals(ticket, _keptTicket))
        {
            _keptTicket = ticket;
            _stampIn = StampSeconds;
            MGUserDataController.SetRoundTicket(ticket.Encode(), window.Mode, now);
        }
        else if (_stampIn <= 0f)
        {
            // PERF: one small write every few seconds, not one a frame; the store writes each change to disk.
            _stampIn = StampSeconds;
            MGUserDataController.StampRoundTicket(now);
        }
    }
}
