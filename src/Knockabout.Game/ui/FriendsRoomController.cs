/*
 * Draws the current friends' room and turns its buttons into room changes. Start publishes the
 * local player's skin and ready mark, then Refresh redraws everything from the network room, as it
 * does again after each room or player callback. The owner's picks are written as room properties,
 * so other players see them through those same callbacks. A change of the round number in those
 * properties is what loads the round, so _round must hold the last number seen.
 */
using System.Globalization;
using Knockabout.Game.Art;
using Knockabout.Networking;

namespace Knockabout.Game.UI;

/// <summary>
/// A friends' room between rounds. Everyone sees the code, who is there and what the owner picked,
/// live; the owner alone turns the picker, the bots toggle and Start (the server refuses anyone
/// else's writes). Start sends everyone in the list to the round; those still looking at the last
/// round's result are called back first. The same scene shows a round under way, to watch.
/// </summary>
public sealed class FriendsRoomController : Component, IInRoomCallbacks, IConnectionCallbacks
{
    /// <summary>
    /// Widgets belong in place before Start, which hooks up the buttons once; one left null is
    /// skipped wherever it is used.
    /// </summary>
    public Text? codeText;
    public Text? countText;
    public FriendsPlayerCell[] cells = [];
    public Button? leaveBtn;
    public GameObject? roundOnNode;
    public Button? watchBtn;
    public Image? modeImage;
    public Button? modeLeft;
    public Button? modeRight;
    public LabelLocal? modeName;
    public Toggle? fillBotsToggle;
    public Text? waitText;
    public Button? startBtn;
    public LabelLocal? startLabel;

    /// <summary>
    /// Last round number seen. Only a difference from the room's number counts as a new round.
    /// </summary>
    private int _round;
    /// <summary>
    /// Mode last drawn, so ShowMode can skip repeats; None lets the first real mode through.
    /// </summary>
    private GameMode _shownMode = GameMode.None;

    protected override void Awake()
    {
        // A tournament played from this room is over for this client.
        if (GameObject.Find(LobbyManager.KnockoutManagerObjectName) is { } kept)
            GameObject.DestroyImmediate(kept);
    }

    protected override void Start()
    {
        leaveBtn?.OnClick.AddListener(Leave);
        watchBtn?.OnClick.AddListener(Watch);
        modeLeft?.OnClick.AddListener(PreviousMode);
        modeRight?.OnClick.AddListener(NextMode);
        fillBotsToggle?.OnValueChanged.AddListener(SetFillBots);
        startBtn?.OnClick.AddListener(OnStartClick);
        // Taken as the baseline before any comparison. In a room already at round 3, a baseline of
        // 0 would make the next property change, even a bots toggle, load a round.
        _round = FriendsRoom.RoundNumber;
        if (Net.LocalPlayer is { } me)
            me.SetCustomProperties(new NetTable
            {
                [FriendsRoomKeys.Skin] = MGUserDataController.GetEquipedSkinID(),
                [FriendsRoomKeys.Ready] = true,
            });
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Leaving this scene by any route clears the mark, so AllReady turns false for the others
        // until this player is back in the list. Outside a room there is nothing to write to.
        if (Net.InRoom)
            Net.LocalPlayer.SetPlayerProperty(FriendsRoomKeys.Ready, false);
    }

    /// <inheritdoc />
    public void OnRoomPropertiesUpdate(NetTable changes)
    {
        // Mode and bots changes arrive here too; with the number unchanged they only cause a
        // redraw.
        if (FriendsRoom.RoundNumber != _round)
        {
            // Stored before loading, so another property change during the load does not start the
            // same round again.
            _round = FriendsRoom.RoundNumber;
            if (_round > 0)
            {
                FriendsRoom.LoadRound(FriendsRoom.RoundMode);
                return;
            }
        }
        Refresh();
    }

    /// <inheritdoc />
    public void OnPlayerEnteredRoom(Player newPlayer) => Refresh();

    /// <inheritdoc />
    public void OnPlayerLeftRoom(Player otherPlayer) => Refresh();

    /// <inheritdoc />
    public void OnPlayerPropertiesUpdate(Player target, NetTable changes) => Refresh();

    /// <inheritdoc />
    public void OnDisconnected(DisconnectCause cause) => SceneManager.LoadScene(SceneNames.Main);

    /// <summary>Back home, out of the room (the home scene leaves it).</summary>
    public void Leave()
    {
        HomeReturn.Current.PartyCode = null;
        SceneManager.LoadScene(SceneNames.Main);
    }

    /// <summary>Watches the round under way.</summary>
    public void Watch()
    {
        // Checked at the click, because the round may have ended since the button was shown.
        if (FriendsRoom.CurrentPhase() == FriendsRoom.Phase.Playing)
            FriendsRoom.Enter(watchIfPlaying: true);
    }

    public void PreviousMode() => StepMode(-1);

    public void NextMode() => StepMode(1);

    /// <summary>The owner switches the bots on or off.</summary>
    public void SetFillBots(bool on)
    {
        if (FriendsRoom.IsOwner)
            Net.CurrentRoom.SetRoomProperty(FriendsRoomKeys.FillBots, on);
        // Runs for everyone: a toggle turned by someone who is not the owner is set back to the
        // room's value.
        Refresh();
    }

    /// <summary>The owner's Start: calls back who is not in the list yet, else starts the round.</summary>
    public void OnStartClick()
    {
        if (!FriendsRoom.IsOwner || FriendsRoom.CurrentPhase() != FriendsRoom.Phase.Between)
            return;
        // Calling back uses up the click; the owner has to press again once everyone is ready.
        if (!AllReady())
        {
            FriendsRoom.CallBack();
            return;
        }
        if (MissingPlayers() > 0)
            return;
        FriendsRoom.StartRound();
    }

    /// <summary>Shows the room as it is now.</summary>
    public void Refresh()
    {
        if (Net.CurrentRoom is not { } room)
            return;
        // Spaces the code out for reading: "AB12C" shows as "A B 1 2 C".
        if (codeText is not null)
            codeText.Value = string.Join(" ", (room.Code ?? "").ToCharArray());
        if (countText is not null)
            countText.Value = string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Friends_Players), room.PlayerCount, room.MaxPlayers);
        // Sorted by actor number so cells keep a steady order; when someone leaves, later players
        // move up one. Cells past the last player get null and hide.
        var players = room.Players.Values.OrderBy(p => p.ActorNumber).ToList();
        for (var i = 0; i < cells.Length; i++)
            ShowCell(cells[i], i < players.Count ? players[i] : null, room.OwnerActor);

        ShowMode(FriendsRoom.ChosenMode);
        var owner = FriendsRoom.IsOwner;
        modeLeft?.GameObject.SetActive(owner);
        modeRight?.GameObject.SetActive(owner);
        if (fillBotsToggle is not null)
        {
            // Set silently, since a notification would run SetFillBots, which calls Refresh again.
            fillBotsToggle.SetIsOnWithoutNotify(FriendsRoom.FillBots);
            fillBotsToggle.Interactable = owner;
        }
        var phase = FriendsRoom.CurrentPhase();
        roundOnNode?.SetActive(phase == FriendsRoom.Phase.Playing);
        startBtn?.GameObject.SetActive(owner);
        if (owner)
            ShowStart(phase);
        else
            SetWait(string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Friends_WaitOwner), room.GetPlayer(room.OwnerActor)?.NickName ?? ""));
    }

    private void ShowStart(FriendsRoom.Phase phase)
    {
        var ready = AllReady();
        var missing = MissingPlayers();
        if (startLabel is not null)
        {
            startLabel.key = ready ? LocalizationKeys.Friends_Start : LocalizationKeys.Friends_CallBack;
            startLabel.OnLocalize();
        }
        // With someone not ready the button stays usable as a call back, even when players are
        // missing. Once all are ready, a shortage disables it.
        if (startBtn is not null)
            startBtn.Interactable = phase == FriendsRoom.Phase.Between && (!ready || missing == 0);
        // Shows the total needed, not the shortfall: with 4 to start and 3 present, the line says
        // 4.
        SetWait(ready && missing > 0
            ? string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Friends_NeedPlayers), FriendsRoom.StartCount(FriendsRoom.ChosenMode))
            : "");
    }

    private void SetWait(string text)
    {
        if (waitText is not null)
            waitText.Value = text;
    }

    private static void ShowCell(FriendsPlayerCell cell, Player? player, int ownerActor)
    {
        cell.Root.SetActive(player is not null);
        if (player is null)
            return;
        cell.Name.Value = player.NickName;
        var skin = player.GetPlayerProperty<int>(FriendsRoomKeys.Skin);
        // The clamp keeps any number a client publishes within the known skins; 0 becomes 1.
        cell.Skin.Color = SkinLook.Of(Math.Clamp(skin, 1, SkinLook.Count)).Body;
        cell.Owner.SetActive(player.ActorNumber == ownerActor);
        var ready = player.GetPlayerProperty<bool>(FriendsRoomKeys.Ready);
        cell.Ready.Color = ready ? UIPalette.Green : UIPalette.PanelSoft;
        cell.Ready.OutlineWidth = ready ? 0f : 2f;
    }

    private void ShowMode(GameMode mode)
    {
        // Refresh runs on every player change, so an unchanged mode skips reloading the picture.
        if (mode == _shownMode)
            return;
        _shownMode = mode;
        var (nameKey, picture) = mode switch
        {
            GameMode.Knockout => (LocalizationKeys.Day_Knockout_Detail, UITextureLibrary.KnockoutPicture),
            GameMode.HideAndSeek => (LocalizationKeys.Mode_3_Name, UITextureLibrary.LevelPath(7)),
            _ => (LocalizationKeys.Day((int)mode), UITextureLibrary.LevelPath((int)mode)),
        };
        if (modeName is not null)
        {
            modeName.key = nameKey;
            modeName.OnLocalize();
        }
        if (modeImage is not null)
            modeImage.Sprite = Resources.Load<Sprite>(picture);
    }

    private void StepMode(int step)
    {
        if (!FriendsRoom.IsOwner)
            return;
        var choices = FriendsRoom.Choices;
        var at = Array.IndexOf(choices, FriendsRoom.ChosenMode);
        // Modes this build cannot play are stepped over.
        for (var n = 0; n < choices.Length; n++)
        {
            // Wraps both ways. With 5 choices, stepping back from 0 gives -1, then 4; the added
            // length matters because C# remainders keep the minus sign.
            at = ((at + step) % choices.Length + choices.Length) % choices.Length;
            if (FriendsRoom.IsPlayable(choices[at]))
                break;
        }
        Net.CurrentRoom.SetRoomProperty(FriendsRoomKeys.Mode, (int)choices[at]);
        Refresh();
    }

    /// <summary>
    /// Counts the owner too, and is false without a room.
    /// </summary>
    private static bool AllReady() =>
        Net.CurrentRoom is { } room && room.Players.Values.All(p => p.GetPlayerProperty<bool>(FriendsRoomKeys.Ready));

    // People still wanted when the bots stay out.
    private static int MissingPlayers() =>
        FriendsRoom.FillBots || Net.CurrentRoom is not { } room ? 0 : Math.Max(0, FriendsRoom.StartCount(FriendsRoom.ChosenMode) - room.PlayerCount);
}
