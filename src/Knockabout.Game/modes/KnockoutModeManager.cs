using System.Collections;
using System.Globalization;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// Drives one client through a knockout tournament: three mini-games in one room, winners move on
/// to the next scene after a short overlay, losers leave the room two seconds after their loss.
/// Created by the lobby on joining a knockout room and kept across scenes; the home scene's lobby
/// destroys it, which ends the tournament for this client.
/// </summary>
public sealed class KnockoutModeManager : Component, ITournamentRounds, IConnectionCallbacks
{
    /// <summary>Resource path of the tournament manager with its overlay.</summary>
    public const string PrefabPath = "Prefabs/KnockoutMode/KnockoutModeManager";

    /// <summary>Name of the manager's object, which the home scene's lobby looks for.</summary>
    public const string ObjectName = "KnockoutModeManager";

    /// <summary>Seconds the next-round overlay shows before the next scene loads.</summary>
    public const float NextRoundDelay = 3f;

    /// <summary>Seconds a loser keeps the room before leaving it.</summary>
    public const float ExitDelay = 2f;

    /// <summary>Rounds of a tournament.</summary>
    public const int Rounds = 3;

    private static readonly WorldStatic<KnockoutModeManager?> s_instance = new();

    /// <summary>The running tournament, or null.</summary>
    public static KnockoutModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>True while a tournament runs on this client.</summary>
    public static bool IsKnockoutMode => Instance is not null;

    /// <summary>The modes of the tournament, in order.</summary>
    public List<GameMode> gameModes = new();

    /// <summary>The tournament's state object; its keys are never used.</summary>
    public KnockoutMode? kncokoutMode;

    /// <summary>Index of the current round in <see cref="gameModes"/>.</summary>
    public int modeIndex;

    /// <summary>Number of rounds: the length of the mode list.</summary>
    public int roundCount;

    /// <summary>The overlay shown between rounds; part of this object, so it survives scene loads.</summary>
    public GameObject? nextRoundUINode;

    /// <summary>Fills the overlay for the round about to start; set by the prefab.</summary>
    public KnockoutOverlay? overlay;

    private Routine? _delayedLoad;
    private bool _leaving;

    /// <summary>Why the last mode list was refused, or null when it was accepted.</summary>
    public string? RefusedList { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
        kncokoutMode = new KnockoutMode();
        kncokoutMode.Initialize();
        modeIndex = 0;
        GameUtil.KnockoutManagerExists = true;
        TournamentRounds.Current = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (TournamentRounds.Current == this)
            TournamentRounds.Current = null;
        GameUtil.KnockoutManagerExists = Instance is not null;
        kncokoutMode?.UnInitialize();
        StopAllRoutines();
    }

    /// <summary>
    /// Reads the mode list "m1_3". Any player can write room keys, so a list that is not exactly
    /// red light, green light then two different mini-games this build plays is refused: the list
    /// stays empty and <see cref="RefusedList"/> says why.
    /// </summary>
    public void ParseModesFromRoomInfo()
    {
        gameModes = new List<GameMode>();
        roundCount = 0;
        RefusedList = null;
        if (Net.CurrentRoom is null)
            return;
        var text = RoomValues.RoomString(RoomPropertyType.KnockoutModesInRoom);
        if (Validate(text) is { } reason)
        {
            RefusedList = reason;
            return;
        }
        foreach (var part in text.Split('_'))
            gameModes.Add((GameMode)int.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture));
        roundCount = gameModes.Count;
    }

    /// <summary>Null when <paramref name="list"/> is a playable tournament list, else why not.</summary>
    public static string? Validate(string list)
    {
        if (ShapeProblem(list) is { } problem)
            return problem;
        foreach (var part in list.Split('_'))
        {
            var n = int.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture);
            if (!World.Current.Scenes.HasScene(SceneNames.ForMode((GameMode)n) ?? ""))
                return $"this game cannot play mode {n} of the list \"{list}\"";
        }
        return null;
    }

    /// <summary>
    /// Null when <paramref name="list"/> is a tournament list of the right form (red light, green
    /// light, then two different mini-games), else why not; the room server checks it too.
    /// </summary>
    public static string? ShapeProblem(string list)
    {
        if (string.IsNullOrEmpty(list) || list.Length > 16)
            return "the room has no usable mode list";
        var parts = list.Split('_');
        if (parts.Length != Rounds)
            return $"the mode list \"{list}\" does not have {Rounds} modes";
        var seen = new HashSet<int>();
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                return $"the mode list \"{list}\" holds \"{parts[i]}\", not a mode number";
            if (i == 0 && n != (int)GameMode.Puppets)
                return $"the mode list \"{list}\" does not start with red light, green light";
            if (i > 0 && n is < (int)GameMode.Parkour or > (int)GameMode.CatchHat)
                return $"the mode list \"{list}\" holds {n}, not a mini-game of 2 to 10";
            if (!seen.Add(n))
                return $"the mode list \"{list}\" repeats mode {n}";
        }
        return null;
    }

    /// <summary>Loads the first round's scene.</summary>
    public void LoadFirstLevel()
    {
        if (gameModes.Count > 0)
            LoadLevel(gameModes[0]);
    }

    /// <summary>Loads a mode's scene through the networking service; a mode without one loads nothing.</summary>
    public void LoadLevel(GameMode gameMode)
    {
        if (SceneNames.ForMode(gameMode) is { } scene && gameMode is >= GameMode.Puppets and <= GameMode.CatchHat)
            Net.LoadLevel(scene);
    }

    /// <inheritdoc />
    public bool IsFirstRound() => modeIndex == 0;

    /// <inheritdoc />
    public bool IsLastRound() => roundCount == modeIndex + 1;

    /// <summary>The mode of the round being played, or None.</summary>
    public GameMode CurrentMode => modeIndex < gameModes.Count ? gameModes[modeIndex] : GameMode.None;

    /// <inheritdoc />
    public void EnterNextRound()
    {
        if (modeIndex >= gameModes.Count - 1)
            return;
        modeIndex++;
        GameManager.Instance?.UnInitinalize(gameModes[modeIndex - 1]);
        ShowUINDelayLoadLevel(gameModes[modeIndex]);
    }

    /// <inheritdoc />
    public void ExitRound()
    {
        _leaving = true;
        StartRoutine(DisconnectToServer(ExitDelay));
    }

    /// <summary>Shows the overlay, then loads the next round's scene.</summary>
    public void ShowUINDelayLoadLevel(GameMode gameMode)
    {
        StopRoutine(_delayedLoad);
        _delayedLoad = StartRoutine(DoDelayLoad(gameMode));
    }

    /// <summary>The overlay for 3 seconds, then the scene.</summary>
    public IEnumerator DoDelayLoad(GameMode gameMode)
    {
        overlay?.Fill(modeIndex + 1, roundCount, gameMode, Net.CurrentRoom?.PlayerCount ?? 0);
        nextRoundUINode?.SetActive(true);
        yield return new WaitForSeconds(NextRoundDelay);
        nextRoundUINode?.SetActive(false);
        _delayedLoad = null;
        LoadLevel(gameMode);
    }

    /// <summary>Leaves the room and the service after <paramref name="delay"/> seconds.</summary>
    public IEnumerator DisconnectToServer(float delay)
    {
        yield return new WaitForSeconds(delay);
        Net.LeaveRoom();
        Net.Disconnect();
    }

    /// <summary>
    /// A winner who loses the connection between rounds must learn it: the next scene would load
    /// with no room and no character. The overlay goes, and the round's disconnect dialog shows
    /// although the tournament already has this round's result.
    /// </summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        if (_leaving)
            return;
        StopRoutine(_delayedLoad);
        _delayedLoad = null;
        nextRoundUINode?.SetActive(false);
        if (RoundModeWindow.Current is { } window && window.isKnockoutResultShowed)
            window.disconnectNode?.SetActive(true);
    }
}
