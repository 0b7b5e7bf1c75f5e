using Knockabout.Networking;

namespace Knockabout.Game.Online;

/// <summary>
/// A room friends join by code: between rounds everyone waits in its list, the owner picks what to
/// play and starts it, and after the round everyone comes back to the list. These helpers read and
/// write the room's keys (<see cref="FriendsRoomKeys"/>) and send this client where it belongs.
/// </summary>
public static class FriendsRoom
{
    /// <summary>What the owner can pick, in the picker's order: the home screen's two tabs of their own, then every mini-game of the catalog by number.</summary>
    public static readonly GameMode[] Choices =
    [
        GameMode.Knockout, GameMode.HideAndSeek,
        .. ModeCatalog.All.Keys.Where(m => m is not (GameMode.Knockout or GameMode.HideAndSeek)).Order(),
    ];

    private static readonly WorldStatic<string?> s_lastCode = new();

    /// <summary>How a friends' room stands towards its current round.</summary>
    public enum Phase
    {
        /// <summary>No round was started, or the last one is over.</summary>
        Between,
        /// <summary>A round was started and waits for its players: one who comes now plays in it.</summary>
        Gathering,
        /// <summary>A round is under way: one who comes now watches it.</summary>
        Playing,
    }

    /// <summary>The code of the friends' room this client joined last in this world, or null.</summary>
    public static string? LastCode { get => s_lastCode.Value; set => s_lastCode.Value = value; }

    /// <summary>True when this client is in a room with a code.</summary>
    public static bool InFriendsRoom => Net.CurrentRoom?.Code is not null;

    /// <summary>True when this client owns its friends' room.</summary>
    public static bool IsOwner => Net.CurrentRoom is { Code: not null } room && Net.LocalPlayer is { } me && room.OwnerActor == me.ActorNumber;

    /// <summary>The options of a new friends' room: hidden, with a code, big enough for a tournament.</summary>
    public static RoomOptions Options() => new()
    {
        MaxPlayers = GameUtil.MaxPlayersPerRoomKnockout,
        IsOpen = true,
        IsVisible = false,
        WithCode = true,
        OwnerKeys = FriendsRoomKeys.OwnerKeys,
        CustomRoomProperties = new NetTable { [FriendsRoomKeys.Mode] = (int)GameMode.Puppets, [FriendsRoomKeys.FillBots] = true },
    };

    /// <summary>The owner's pick for the next round (red light, green light when the room holds nothing sensible).</summary>
    public static GameMode ChosenMode =>
        Net.CurrentRoom.GetRoomProperty<int>(FriendsRoomKeys.Mode) is var m && Array.IndexOf(Choices, (GameMode)m) >= 0 ? (GameMode)m : GameMode.Puppets;

    /// <summary>Whether bots fill the room when the round starts (on unless the owner switched it off).</summary>
    public static bool FillBots => Net.CurrentRoom?.CustomProperties.GetValueOrDefault(FriendsRoomKeys.FillBots) is not false;

    /// <summary>Rounds the owner has started.</summary>
    public static int RoundNumber => Net.CurrentRoom.GetRoomProperty<int>(FriendsRoomKeys.Round);

    /// <summary>The mode of the round started last, or None before the first.</summary>
    public static GameMode RoundMode => RoundNumber > 0 ? (GameMode)Net.CurrentRoom.GetRoomProperty<int>(RoomPropertyType.GameMode) : GameMode.None;

    /// <summary>Players a round of <paramref name="mode"/> needs before it starts.</summary>
    public static int StartCount(GameMode mode) => mode switch
    {
        GameMode.Knockout => GameUtil.StartPlayersPerRoomKnockout,
        _ => Math.Max(ModeCatalog.For(mode)?.StartPlayers ?? GameUtil.StartPlayersPerRoomNormal, GameUtil.StartPlayersPerRoomNormal),
    };

    /// <summary>True when this build can play <paramref name="mode"/>.</summary>
    public static bool IsPlayable(GameMode mode) =>
        mode == GameMode.Knockout
            ? World.Current.Scenes.HasScene(SceneNames.Puppets) && MatchRoomOptions.CanMakeKnockout()
            : SceneNames.ForMode(mode) is { } scene && World.Current.Scenes.HasScene(scene);

    /// <summary>Where the room's current round stands, read from its round states.</summary>
    public static Phase CurrentPhase()
    {
        var mode = RoundMode;
        if (mode == GameMode.None)
            return Phase.Between;
        if (mode != GameMode.Knockout)
            return PhaseOf(ModeCatalog.For(mode)?.StateKey, first: true);
        // A tournament is on while any of its rounds is; its first round gathers the players.
        var list = RoomValues.RoomString(RoomPropertyType.KnockoutModesInRoom).Split('_');
        var phase = Phase.Between;
        for (var i = 0; i < list.Length; i++)
        {
            if (!int.TryParse(list[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var m))
                continue;
            var p = PhaseOf(ModeCatalog.For((GameMode)m)?.StateKey, first: i == 0);
            if (p > phase)
                phase = p;
        }
        return phase;
    }

    private static Phase PhaseOf(string? stateKey, bool first)
    {
        if (stateKey is null)
            return Phase.Between;
        return RoomValues.RoomInt(stateKey) switch
        {
            // A later tournament round waits only for a moment, for its own players.
            RoundStates.WaitForPersons => first ? Phase.Gathering : Phase.Between,
            RoundStates.EnterArenaCountdown or RoundStates.RoundStartCountdown or RoundStates.RoundRunning => Phase.Playing,
            _ => Phase.Between,
        };
    }

    /// <summary>
    /// Sends this client where the room is: into a round that gathers its players, to watch one
    /// under way when <paramref name="watchIfPlaying"/> (a friend who just came; a tournament
    /// cannot be watched from outside), otherwise to the room's list.
    /// </summary>
    public static void Enter(bool watchIfPlaying)
    {
        switch (CurrentPhase())
        {
            case Phase.Gathering:
                LoadRound(RoundMode);
                return;
            case Phase.Playing when watchIfPlaying && RoundMode != GameMode.Knockout && SceneNames.ForMode(RoundMode) is { } scene:
                RoundLateJoiner.Pending = true;
                Net.LoadLevel(scene);
                return;
            default:
                Net.LoadLevel(SceneNames.FriendsRoom);
                return;
        }
    }

    /// <summary>Loads the round of <paramref name="mode"/> to play in it; a tournament whose list is refused leaves this client in the list.</summary>
    public static void LoadRound(GameMode mode)
    {
        LobbyManager.prePlayerCount = 0;
        if (mode == GameMode.Knockout)
        {
            if (LobbyManager.BeginTournament() is { } reason)
            {
                Console.Error.WriteLine($"[{World.Current.Name}] the tournament's list was refused: {reason}");
                Net.LoadLevel(SceneNames.FriendsRoom);
            }
            return;
        }
        if (SceneNames.ForMode(mode) is { } scene && World.Current.Scenes.HasScene(scene))
            Net.LoadLevel(scene);
    }

    /// <summary>
    /// The owner starts the next round: what the last round left in the room is cleared, the mode's
    /// first values are written as a new matchmade room would have them, and the round's number
    /// moves on, which sends everyone in the list to it.
    /// </summary>
    public static bool StartRound()
    {
        if (!IsOwner || Net.CurrentRoom is not { } room)
            return false;
        var mode = ChosenMode;
        if (!IsPlayable(mode))
            return false;
        var changes = new NetTable();
        foreach (var (key, value) in room.CustomProperties)
            if (key is string k && !FriendsRoomKeys.OutlivesRounds(k) && ZeroOf(value) is { } zero)
                changes[k] = zero;
        foreach (var (key, value) in MatchRoomOptions.For(mode).CustomRoomProperties)
            changes[key] = value;
        changes[FriendsRoomKeys.Round] = RoundNumber + 1;
        room.IsOpen = true;
        return room.SetCustomProperties(changes);
    }

    /// <summary>The owner calls back to the list those still looking at the last round's result.</summary>
    public static void CallBack()
    {
        if (IsOwner && Net.CurrentRoom is { } room)
            room.SetCustomProperties(new NetTable(FriendsRoomKeys.CallBack, room.GetRoomProperty<int>(FriendsRoomKeys.CallBack) + 1));
    }

    // The value a fresh room reads for a key of that type; keys of other types are left alone.
    private static object? ZeroOf(object? value) => value switch
    {
        int => 0,
        long => 0L,
        float => 0f,
        double => 0d,
        bool => false,
        string => "",
        _ => null,
    };
}
