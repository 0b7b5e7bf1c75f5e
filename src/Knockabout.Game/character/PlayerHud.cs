using System.Collections;

namespace Knockabout.Game.Character;

/// <summary>
/// A character's overhead widget: the player's name above the head and, for five seconds after the
/// player speaks, the chat text as a bubble. It hangs under the scene's "Hud" layer and follows the
/// character's screen position. Remote players' plates hide while their character is out of view;
/// a long name is cut with an ellipsis; where plates overlap on screen, the farther ones fade so the
/// nearest reads.
/// </summary>
public sealed class PlayerHud : Component
{
    /// <summary>Path of the asset the character makes its HUD from.</summary>
    public const string PrefabPath = "Prefabs/StatusBar";

    /// <summary>Name of the scene's screen-space layer the HUDs hang under.</summary>
    public const string HudRootName = "Hud";

    /// <summary>Seconds a chat bubble stays up.</summary>
    public const float MessageSeconds = 5f;

    /// <summary>Share of the remaining distance to the target point covered each frame.</summary>
    public const float FollowFactor = 0.5f;

    /// <summary>How much of a plate shows while a nearer player's plate overlaps it.</summary>
    public const float CoveredAlpha = 0.2f;

    // Every HUD of the world, for the overlap pass.
    private static readonly WorldStatic<List<PlayerHud>> s_all = new(() => new List<PlayerHud>());
    // The round HUD's panels on screen, gathered once a frame for every plate.
    private static readonly WorldStatic<KeepClear> s_keepClear = new(() => new KeepClear());

    public Transform? target;
    public Vector3 offset = new(0f, 1.5f, 0f);
    public Text? textName;
    public string message = "";
    public Text? textMessage;
    public AudioSource? aduioSource;
    public Character? characterLogic;
    public string targetName = "";
    public bool isMineHud;
    public GameObject? hudRootObject;

    /// <summary>The bubble behind the chat text, shown only while there is text.</summary>
    public GameObject? messageBubble;

    /// <summary>The plate behind the name.</summary>
    public Image? plate;

    /// <summary>Widest a name may be drawn, in canvas pixels, before it is cut.</summary>
    public float nameWidth = 116f;

    /// <summary>Chat shows as a bubble over the head; off in pinball, where every settled bet is a line and the bubbles would hide the board.</summary>
    public bool showBubble = true;

    /// <summary>A plate whose player stands behind a wall shows nothing (the dark house, where plates would give players away).</summary>
    public bool hideBehindWalls;

    /// <summary>What counts as a wall for <see cref="hideBehindWalls"/>: the scenery's default layer.</summary>
    public int wallLayers = 1 << 0;

    private Routine? _clearRoutine;
    private SeeThrough? _seeThrough;
    private Canvas? _canvas;
    private bool _shown;
    private float _depth;
    private string _fittedFrom = "";
    private string _fitted = "";

    /// <summary>How much of the plate shows: 1, or less while a nearer plate covers it.</summary>
    public float PlateAlpha { get; private set; } = 1f;

    /// <summary>The name as the plate shows it (cut to fit).</summary>
    public string ShownName => _fitted;

    protected override void Awake()
    {
        Transform.LocalScale = Vector3.One;
        EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, ReceiveNewChatMsg);
        s_all.Value.Add(this);
    }

    protected override void Update()
    {
        if (Transform.Parent is null)
        {
            var root = GameObject.Find(HudRootName);
            if (root is not null)
            {
                hudRootObject = root;
                Transform.SetParent(root.Transform, worldPositionStays: true);
            }
            // Not placed over its character yet: nothing shows until the next frame places it.
            if (plate is not null)
                plate.Enabled = false;
            _shown = false;
            return;
        }
        // PERF: a plate on a canvas nobody draws (a bot's world) does no layout.
        if (target is null || target.IsDestroyed || !OnDrawnCanvas())
            return;
        SetText(textName, FittedName());
        _shown = isMineHud || (IsInView(target) && !(hideBehindWalls && BehindWall(target)));
        if (_shown)
        {
            var shown = showBubble ? message : "";
            SetText(textMessage, shown.Length == 0 && IsOwnerAway() ? LanguageSetting.GetString(LocalizationKeys.Plate_Reconnecting) : shown);
            Follow();
        }
        else
        {
            SetText(textName, "");
            SetText(textMessage, "");
        }
        if (plate is not null)
            plate.Enabled = _shown;
        _depth = Camera.Main is { } camera ? Vector3.Distance(camera.Transform.Position, target.Position) : 0f;
        messageBubble?.SetActive(textMessage is not null && textMessage.Value.Length > 0);
    }

    // After every HUD has moved this frame: a plate under a nearer one fades.
    protected override void LateUpdate()
    {
        if (!OnDrawnCanvas())
            return;
        var covered = false;
        if (_shown && GetComponent<RectTransform>() is { } mine)
        {
            var rect = mine.GetScreenRect();
            foreach (var other in s_all.Value)
            {
                if (other == this || !other._shown || other.IsDestroyed || !other.GameObject.ActiveInHierarchy)
                    continue;
                // The player's own plate is always the nearest; between equals the older one stays.
                var nearer = other.isMineHud || other._depth < _depth;
                if (nearer && !isMineHud && other.GetComponent<RectTransform>() is { } theirs && theirs.GetScreenRect().Overlaps(rect))
                {
                    covered = true;
                    break;
                }
            }
        }
        // A plate under the HUD's own panels (the counter, the clock, Home) cannot be read: it hides.
        var underHud = _shown && plate is not null && s_keepClear.Value.Covers(plate.RectTransform.GetScreenRect());
        // A player faded out of the camera's way takes its plate along.
        _seeThrough ??= characterLogic?.GetComponent<SeeThrough>();
        var faded = _seeThrough is { IsDestroyed: false } see ? see.Fade : 1f;
        SetAlpha(underHud ? 0f : MathF.Min(covered ? CoveredAlpha : 1f, faded));
    }

    private sealed class KeepClear
    {
        private int _frame = -1;
        private readonly List<RectTransform> _panels = new();
        private readonly List<Rect> _rects = new();

        public bool Covers(Rect plate)
        {
            if (_frame != Time.FrameCount)
            {
                _frame = Time.FrameCount;
                _panels.Clear();
                _rects.Clear();
                if (Modes.RoundModeWindow.Current?.gameNode?.GetComponent<RectTransform>() is { } hud && hud.GameObject.ActiveInHierarchy)
                    HudLayout.Gather(hud, _panels, imagesOnly: true);
                foreach (var panel in _panels)
                    _rects.Add(panel.GetScreenRect());
            }
            foreach (var r in _rects)
                if (HudLayout.Overlap(plate, r))
                    return true;
            return false;
        }
    }

    protected override void OnDestroy()
    {
        s_all.Value.Remove(this);
        EventCenter.RemoveListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, ReceiveNewChatMsg);
        StopAllRoutines();
    }

    /// <summary>
    /// Makes <paramref name="owner"/>'s HUD from the status-bar asset and ties it to the character;
    /// null when the asset is missing or carries no HUD.
    /// </summary>
    public static PlayerHud? Create(Character owner, string playName, bool isMine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Resources.Load<Prefab>(PrefabPath) is not { } prefab)
            return null;
        var hud = GameObject.Instantiate(prefab).GetComponent<PlayerHud>();
        if (hud is null)
            return null;
        hud.target = owner.Transform;
        hud.characterLogic = owner;
        hud.hideBehindWalls = GameManager.Instance?.gameMode == GameMode.HideAndSeek;
        hud.showBubble = GameManager.Instance?.gameMode != GameMode.Pinball;
        hud.StartInit(playName, isMine);
        return hud;
    }

    /// <summary>Names the HUD's player; <paramref name="isMine"/> for the local player's own HUD.</summary>
    public void StartInit(string playName, bool isMine)
    {
        isMineHud = isMine;
        targetName = playName ?? "";
        SetText(textName, targetName);
    }

    /// <summary>Shows a chat message when it comes from this HUD's player, restarting the five seconds.</summary>
    public void ReceiveNewChatMsg(ChatMessageArgs msgArgs)
    {
        if (characterLogic is null || characterLogic.IsDestroyed || characterLogic.ID != msgArgs.playerId)
            return;
        message = msgArgs.msgInfo ?? "";
        StopRoutine(_clearRoutine);
        _clearRoutine = StartRoutine(DelayDisplayMessage());
        aduioSource?.Play();
    }

    /// <summary>True when <paramref name="tran"/> lies in front of the main camera and inside its view.</summary>
    public bool IsInView(Transform tran)
    {
        var camera = Camera.Main;
        if (camera is null)
            return false;
        var toPoint = tran.Position - camera.Transform.Position;
        if (toPoint.LengthSquared() < 1e-12f || Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(toPoint)) <= 0f)
            return false;
        var viewport = camera.WorldToViewportPoint(tran.Position);
        return viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    /// <summary>True when a wall stands between the main camera and the head of whoever <paramref name="tran"/> is.</summary>
    public bool BehindWall(Transform tran)
    {
        if (Camera.Main is not { } camera)
            return false;
        return Physics.Linecast(camera.Transform.Position, tran.Position + offset * 0.8f, wallLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Clears the bubble after five seconds.</summary>
    public IEnumerator DelayDisplayMessage()
    {
        yield return new WaitForSeconds(MessageSeconds);
        message = "";
        SetText(textMessage, "");
        messageBubble?.SetActive(false);
        _clearRoutine = null;
    }

    // A player the server has not heard from for a while, or whose connection dropped, may be back: its plate says so.
    private bool IsOwnerAway() =>
        characterLogic is { IsDestroyed: false } c && c.ID > 0 && Networking.Net.CurrentRoom?.GetPlayer(c.ID) is { IsAway: true };

    // The name cut to the plate's width, measured again only when the name changes.
    private string FittedName()
    {
        if (_fittedFrom != targetName || _fitted.Length == 0)
        {
            _fittedFrom = targetName;
            _fitted = PlateText.Fit(targetName, nameWidth, textName?.FontSize ?? 15, TextMeasurer.Of(World));
        }
        return _fitted;
    }

    private void SetAlpha(float alpha)
    {
        if (MathF.Abs(alpha - PlateAlpha) < 0.001f)
            return;
        PlateAlpha = alpha;
        if (plate is not null)
            plate.Color = plate.Color with { a = 0.42f * alpha };
        if (textName is not null)
            textName.Color = textName.Color with { a = alpha };
    }

    private bool OnDrawnCanvas()
    {
        if (_canvas is null || _canvas.IsDestroyed)
            _canvas = GetComponentInParent<Canvas>();
        return _canvas is null || _canvas.IsActiveAndEnabled;
    }

    // Halves the way to the screen point above the character each frame.
    private void Follow()
    {
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera is null || rect is null || target is null)
            return;
        var point = camera.WorldToScreenPoint(target.Position + offset);
        var screenPoint = new Vector2(point.X, point.Y);
        rect.ScreenPosition = Vector2.Lerp(rect.ScreenPosition, screenPoint, FollowFactor);
    }

    // Names and chat come from other players: shown as typed, never as markup.
    private static void SetText(Text? label, string value)
    {
        if (label is null)
            return;
        label.RichText = false;
        if (label.Value != value)
            label.Value = value;
    }
}
