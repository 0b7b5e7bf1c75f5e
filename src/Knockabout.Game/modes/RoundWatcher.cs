using System.Globalization;

namespace Knockabout.Game.Modes;

/// <summary>
/// Watching the rest of the round after elimination, or the whole of it for a friend who came
/// while it ran: the camera follows one of the players still in it, and the arrow keys, a click on
/// the world or the bar's arrows (the gamepad's shoulders, the right mouse button) move on to the
/// next one, with the name shown. The stick and Jump hide meanwhile. When the round ends the camera
/// stays on the last one watched and a panel says who won, with Play again and Back home.
/// The round window starts it from the loss panel, never in a knockout tournament, whose losers leave.
/// </summary>
public sealed class RoundWatcher : Component
{
    /// <summary>The input button that moves on to the next player.</summary>
    public const string NextButton = "Watch Next";

    /// <summary>The input button that goes back to the previous player.</summary>
    public const string PreviousButton = "Watch Previous";

    /// <summary>The bar shown while watching.</summary>
    public GameObject? bar;

    /// <summary>"Watching NAME".</summary>
    public Text? nameText;

    /// <summary>Back to the previous player.</summary>
    public Button? previousBtn;

    /// <summary>On to the next player.</summary>
    public Button? nextBtn;

    /// <summary>Controls hidden while watching (the stick, Jump).</summary>
    public GameObject?[] hiddenWhileWatching = [];

    /// <summary>Shown when the watched round ends: who won, Play again, Back home.</summary>
    public GameObject? overNode;

    /// <summary>The winners' names on <see cref="overNode"/>.</summary>
    public Text? winnersText;

    /// <summary>The window of the round, for its state and Play again.</summary>
    public RoundModeWindow? window;

    private Vector3? _ownBoom;

    /// <summary>True from <see cref="Begin"/> on.</summary>
    public bool IsWatching { get; private set; }

    /// <summary>True for a friend who came while the round ran and has no character in it.</summary>
    public bool IsSpectator { get; private set; }

    /// <summary>True once the watched round is over and its result shows.</summary>
    public bool ShowsRoundOver { get; private set; }

    private CameraController? _spectatorCamera;

    /// <summary>The player the camera follows, or null when nobody is left to watch.</summary>
    public Character.Character? Followed { get; private set; }

    /// <summary>Every player still in the round but this one, in a fixed order.</summary>
    public static List<Character.Character> Watchable() =>
        Character.Character.Characters
            .Where(c => !c.IsDestroyed && !c.IsMine && !c.IsDead && c.characterState != CharacterState.Dead)
            .OrderBy(c => c.ID)
            .ToList();

    /// <inheritdoc />
    protected override void Start()
    {
        previousBtn?.OnClick.AddListener(Previous);
        nextBtn?.OnClick.AddListener(Next);
    }

    /// <summary>Starts watching, from the first player still in the round.</summary>
    public void Begin()
    {
        IsWatching = true;
        bar?.SetActive(true);
        foreach (var control in hiddenWhileWatching)
            control?.SetActive(false);
        Follow(Watchable().FirstOrDefault());
    }

    /// <summary>Watches a round this client has no character in, through a camera of its own.</summary>
    public void BeginSpectating()
    {
        IsSpectator = true;
        if (_spectatorCamera is null)
        {
            var rig = new GameObject("SpectatorCamera");
            _spectatorCamera = Prefabs.CharacterPrefab.SpectatorCamera(rig.Transform);
        }
        Begin();
    }

    /// <summary>The round is over: the camera stays where it was, and the panel names the winners.</summary>
    public void ShowRoundOver()
    {
        if (ShowsRoundOver)
            return;
        ShowsRoundOver = true;
        var names = RoundModeManager.Current?.Winners().Select(c => c.NickName).ToList() ?? [];
        if (winnersText is not null)
            winnersText.Value = names.Count == 0
                ? LanguageSetting.GetString(LocalizationKeys.Watch_NobodyWon)
                : string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Watch_Winners), string.Join(", ", names));
        overNode?.SetActive(true);
    }

    /// <summary>The next player still in the round.</summary>
    public void Next() => Cycle(1);

    /// <summary>The previous player still in the round.</summary>
    public void Previous() => Cycle(-1);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsWatching)
            return;
        if (window?.RoundIsOver == true)
        {
            ShowRoundOver();
            // NOTE: the camera keeps its last view; losers marked dead at the end are not skipped past.
            Aim();
            return;
        }
        var step = 0;
        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(NextButton) || ClickOnTheWorld())
            step = 1;
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(PreviousButton))
            step = -1;
        if (step != 0)
            Cycle(step);
        else if (Followed is null || Followed.IsDestroyed || Followed.IsDead || Followed.characterState == CharacterState.Dead)
            // The one watched is out or gone: on to someone still playing.
            Cycle(1);
        else
            Aim();
    }

    private static bool ClickOnTheWorld()
    {
        var pointer = Input.Pointer;
        return pointer is { Present: true, Down: true } && UIEventSystem.Current.Raycast(pointer.Position) is null;
    }

    private void Cycle(int step)
    {
        var players = Watchable();
        if (players.Count == 0)
        {
            Follow(null);
            return;
        }
        var at = Followed is null ? -1 : players.IndexOf(Followed);
        var next = at < 0 ? (step > 0 ? 0 : players.Count - 1) : ((at + step) % players.Count + players.Count) % players.Count;
        Follow(players[next]);
    }

    private void Follow(Character.Character? player)
    {
        Followed = player;
        Aim();
        if (nameText is not null)
            nameText.Value = player is null ? "" : string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(LocalizationKeys.Hud_Watching), player.NickName);
    }

    // The local player's camera rig hangs on whoever is followed (back on the player when nobody is left).
    private void Aim()
    {
        var local = GameManager.Instance?.localCharacter;
        CameraController? camera;
        Transform? home;
        if (local is not null && !local.IsDestroyed)
        {
            camera = local.CameraRoot?.GetComponent<CameraController>();
            home = local.Transform;
        }
        else
        {
            camera = _spectatorCamera;
            home = null;
        }
        if (camera is null)
            return;
        // A followed player who left keeps the camera where it was rather than on one's own body.
        var target = Followed is { IsDestroyed: false } followed ? followed.Transform : ShowsRoundOver ? camera.Target : home;
        if (target is not null && camera.Target != target)
            camera.Target = target;
        // Someone else is watched from behind, also where the player's own view is from its eyes.
        if (local is { IsDestroyed: false } && local.CameraRoot?.GetComponentInChildren<CameraDistanceRaycaster>(true)?.CameraTargetTransform is { } boom)
        {
            _ownBoom ??= boom.LocalPosition;
            var wanted = target == local.Transform ? _ownBoom.Value : new Vector3(0f, 0f, -Prefabs.CharacterPrefab.CameraDistance);
            if (boom.LocalPosition != wanted)
                boom.LocalPosition = wanted;
        }
    }
}
