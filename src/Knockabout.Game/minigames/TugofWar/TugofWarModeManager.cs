using System.Globalization;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// Tug of war's round manager: the shared lifecycle without a time limit, the team split and
/// placement at arena entry, the circles every client taps, the point batches handed to the
/// master, the rope that follows the score, and the losers' walk into the pit.
/// </summary>
internal sealed class TugofWarModeManager : RoundModeManager<TugofWarModeManager>, ITeamPointRound
{
    /// <summary>The lead in points that ends the round.</summary>
    public const int WinningLead = 500;

    /// <summary>Unsent points at or above this go to the master.</summary>
    public const int SendAtOrAbove = 100;

    /// <summary>Unsent points at or below this go to the master.</summary>
    public const int SendAtOrBelow = -50;

    /// <summary>Points a circle that shrank away takes off, before the factor.</summary>
    public const int MissPoints = 5;

    /// <summary>The highest point factor of a long overtime.</summary>
    public const int MaxPointFactor = 16;

    /// <summary>Seconds of overtime per extra step of the point factor.</summary>
    public const int OvertimeStep = 10;

    /// <summary>Remaining seconds from which circles count double.</summary>
    public const int DoubleFrom = 60;

    /// <summary>A character at or below this height has dropped off the stage.</summary>
    public const float FallenHeight = 0.2f;

    /// <summary>Resource path of the camera that shows a team's side.</summary>
    public const string TugofWarCameraPath = "Prefabs/TugofWarCamera";

    /// <summary>How fast the shown share closes on the room's, per second: it glides between batches instead of jumping.</summary>
    public const float ShareGlide = 4f;

    /// <summary>Fewest and most seconds between two circles.</summary>
    public const float CircleGapMin = 0.4f, CircleGapMax = 0.8f;

    private static readonly WorldStatic<TugofWarModeManager?> s_instance = new();
    private static readonly WorldStatic<int> s_pointFactor = new(() => 1);

    /// <summary>Multiplier of this client's circle points.</summary>
    public static int pointFactor { get => s_pointFactor.Value; set => s_pointFactor.Value = value; }

    /// <summary>The rope's holder; its local x follows the score difference.</summary>
    public Transform? platform;

    /// <summary>Centre of the line between the teams, on the stage.</summary>
    public Vector3 CenterPos = new(0f, 16.2f, 0f);

    /// <summary>Holds the two score labels; shown once the arena is entered.</summary>
    public GameObject? scoreRect;

    /// <summary>The own team's score label.</summary>
    public Text? mineTeamScore;

    /// <summary>The other team's score label.</summary>
    public Text? opponentTeamScore;

    /// <summary>The bar between the labels: its fill is the own team's share.</summary>
    public Image? scoreBar;

    /// <summary>Shows the point factor in the clock's place.</summary>
    public Text? pointFactorText;

    /// <summary>In the round's end: the local team lost and its character walks off on its own.</summary>
    public bool isAutoMove;

    /// <summary>The local player's team, 1 or 2 (0 before arena entry).</summary>
    public int team;

    /// <summary>The circle widget to spawn.</summary>
    public Prefab? circlePrefab;

    /// <summary>Engine time of the next circle.</summary>
    public float circleGenerateTime;

    private int _curPonit;
    private TugofWarTeams? _teams;
    private bool _resultShown;
    private bool? _lost;
    private int _shownFactor;
    private float _shownShare = 50f;
    private int _shownScore = -1;
    private string? _shownYou;
    private string? _shownOpponent;
    // PERF: each share's text is made once per wording: the share glides back and forth over the same values.
    private readonly string?[] _youTexts = new string?[101];
    private readonly string?[] _opponentTexts = new string?[101];
    private readonly int?[] _written = new int?[3];
    private TugofWarPointRate? _rate;
    private TugofWarCirclePool? _circles;

    /// <summary>A manager with the mode's waiting room.</summary>
    public TugofWarModeManager() => waitingRoomCenter = new Vector3(0f, 0.5f, -100f);

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<TugofWarModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => TugofWarModeWindow.mInstance;

    /// <inheritdoc />
    protected override bool HasTimeLimit => false;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <summary>The round state in the room.</summary>
    public TugofWarState CurState { get => TugofWarMode.ModeState; set => TugofWarMode.ModeState = value; }

    /// <summary>The split fixed at arena entry, or null before it.</summary>
    public TugofWarTeams? Teams => _teams;

    /// <summary>The batches this client sent and received.</summary>
    public TugofWarBatchLog Batches { get; } = new();

    /// <summary>The local player's points not yet handed to the master; reaching a threshold sends them.</summary>
    public int curPonit
    {
        get => _curPonit;
        set
        {
            if (_curPonit == value)
                return;
            _curPonit = value;
            if (value < SendAtOrAbove && value > SendAtOrBelow)
                return;
            // Pulls made while the link is down are not banked: sent as one burst on the rejoin, the
            // master would refuse them as too fast, and the others never saw them being made.
            if (Net.IsReconnecting)
            {
                _curPonit = 0;
                return;
            }
            if (GameManager.Instance is { gameNetView: not null } controller)
            {
                controller.SendTugogWarModePointChange(team, value);
                Batches.Sent.Add(new TugofWarBatch(Net.LocalPlayer?.ActorNumber ?? 0, team, value));
            }
            _curPonit = 0;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _curPonit = 0;
        pointFactor = 1;
        _circles = new TugofWarCirclePool();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _circles?.Close();
        base.OnDestroy();
    }

    /// <summary>This world's circles, made once and shown again.</summary>
    public TugofWarCirclePool? CirclePool => _circles;

    /// <inheritdoc />
    protected override void Start()
    {
        scoreRect?.SetActive(false);
        ShowScores(50);
        base.Start();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Only a master's own writes are its to count on; a master again later starts from the room.
        if (!Net.IsMasterClient)
            _written[1] = _written[2] = null;
        base.Update();
        CheckGameOver();
        GenarateCircle();
        UpdatePlatformPos();
    }

    /// <summary>Actor numbers from high to low.</summary>
    public static int SortAllPlayerByActorId(int A, int B) => B - A;

    /// <summary>
    /// Every client as the round-start countdown begins: fixes the teams, takes the controls from
    /// the player, turns the teams to face each other and stands the local player in its team's line.
    /// </summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        _teams = new TugofWarTeams(Net.PlayerList.Select(p => p.ActorNumber));
        FaceTeams();
        var local = LocalCharacter;
        if (local is null)
            return;
        local.ChangeActiveState(false);
        ChangeActiveState(false);
        if (TugofWarModeWindow.mInstance is { } window)
        {
            window.touchPad?.SetActive(false);
            window.jumpBtn?.SetActive(false);
            window.moveBtn?.SetActive(false);
        }
        var actor = Net.LocalPlayer?.ActorNumber ?? local.ID;
        team = _teams.TeamOf(actor) == 1 ? 1 : 2;
        var yaw = TugofWarTeams.YawOf(team);
        if (local.ModelRoot is { } model)
            model.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        if (local.CameraRoot?.GetComponentInChildren<CameraController>(true) is { } controller)
        {
            controller.SetRotationAngles(0f, yaw);
            Camera.Main?.GameObject.SetActive(false);
            if (Resources.Load<Prefab>(TugofWarCameraPath) is { } prefab)
            {
                var view = Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
                view.Transform.Position = team == 1 ? new Vector3(-18f, 22f, 3f) : new Vector3(18f, 22f, -3f);
                view.Transform.EulerAngles = team == 1 ? new Vector3(30f, 120f, 0f) : new Vector3(30f, -60f, 0f);
            }
        }
        scoreRect?.SetActive(true);
        var spot = CenterPos + _teams.OffsetOf(actor);
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(spot);
        else
            local.Transform.Position = spot;
    }

    /// <summary>Every client while the round runs: a new circle every 0.4 to 0.8 s.</summary>
    public void GenarateCircle()
    {
        if (TugofWarMode.ModeState != TugofWarState.RoundRunning)
            return;
        var now = Time.TimeSinceStart;
        if (now <= circleGenerateTime)
            return;
        circleGenerateTime = now + WorldRandom.Range(CircleGapMin, CircleGapMax);
        if (circlePrefab is null || _circles is null || TugofWarModeWindow.mInstance is not { } window)
            return;
        _circles.Take(circlePrefab, window.CircleParent, window.NextCircleName());
    }

    /// <summary>Scores a circle as it goes: a tap in time adds its worth, a ring that ran out takes points off; only while the round runs.</summary>
    public void OnCircleDone(bool ranOut, float widgetScale)
    {
        if (TugofWarMode.ModeState != TugofWarState.RoundRunning)
            return;
        string sound;
        if (ranOut)
        {
            curPonit -= MissPoints * pointFactor;
            sound = TugofWarSounds.NegativeHit;
        }
        else
        {
            curPonit += HitWorth(widgetScale) * pointFactor;
            sound = TugofWarSounds.HitCircle;
        }
        if (LocalCharacter is { IsDestroyed: false } local)
            _circles?.Play(Resources.Load<AudioClip>(sound), local.Transform.Position);
    }

    /// <summary>What a tap is worth for a widget of scale <paramref name="s"/>: 8 at unit scale.</summary>
    public static int HitWorth(float s) => s + 2 <= 1 ? 8 : 8 - (int)MathF.Ceiling((s - 1) * 4);

    /// <summary>
    /// The point factor at <paramref name="secondsLeft"/> of round time: 1, then 2 in the last
    /// minute, then one more every 10 s of overtime up to 16, so that a level match still ends.
    /// </summary>
    public static int FactorAt(int secondsLeft)
    {
        if (secondsLeft > DoubleFrom)
            return 1;
        if (secondsLeft > 0)
            return 2;
        return Math.Min(MaxPointFactor, 3 + -secondsLeft / OvertimeStep);
    }

    /// <summary>
    /// The master's check of a batch before adding it: the round must still run, the sender must
    /// pull for the team it names, and the points must be what one batch of circles can make.
    /// Every batch is logged with its refusal.
    /// </summary>
    public bool AcceptBatch(Player? sender, int team, int point)
    {
        var claimed = team == 1 ? 1 : 2;
        var actor = sender?.ActorNumber ?? 0;
        string? refusal = null;
        if (TugofWarMode.ModeState != TugofWarState.RoundRunning)
            refusal = TugofWarBatchLog.Late;
        else if (_teams is null || _teams.TeamOf(actor) != claimed)
            refusal = TugofWarBatchLog.WrongTeam;
        else if (!IsBatchSize(point, FactorAt(TugofWarMode.GameRunningTime)))
            refusal = TugofWarBatchLog.BadSize;
        else if (!(_rate ??= new TugofWarPointRate(Time.TimeSinceStart))
                     .TryTake(actor, claimed, _teams.SizeOf(claimed), point, FactorAt(TugofWarMode.GameRunningTime), Time.TimeSinceStart))
            refusal = TugofWarBatchLog.TooFast;
        Batches.Received.Add(new TugofWarBatch(actor, claimed, point, refusal));
        return refusal is null;
    }

    /// <summary>
    /// The master adds an accepted batch to its team's total. It counts on from the total it last
    /// wrote itself: the room's echo of an earlier write of its own may still be on its way and
    /// would otherwise wipe out the batches added since.
    /// </summary>
    public void AddBatch(int team, int point)
    {
        var t = team == 1 ? 1 : 2;
        var total = Total(t) + point;
        _written[t] = total;
        if (t == 1)
            TugofWarMode.Team1Hp = total;
        else
            TugofWarMode.Team2Hp = total;
    }

    /// <summary>True for a batch one player's circles can add up to at <paramref name="factor"/> (or below): past a threshold by at most one circle.</summary>
    public static bool IsBatchSize(int point, int factor = MaxPointFactor) =>
        point is >= SendAtOrAbove and < SendAtOrAbove + 8 * MaxPointFactor && point <= TugofWarPointRate.LargestBatch(factor)
        || point is <= SendAtOrBelow and > SendAtOrBelow - MissPoints * MaxPointFactor;

    /// <summary>Every client: the rope, the scores and the pull while running; the losers' walk and the fall at the end.</summary>
    public void UpdatePlatformPos()
    {
        switch (TugofWarMode.ModeState)
        {
            case TugofWarState.RoundStartCountdown:
                // Remote copies arrive on the deck over a few frames: keep both lines facing the rope.
                FaceTeams();
                break;
            case TugofWarState.RoundRunning:
                UpdateRunning();
                break;
            case TugofWarState.RoundOver:
                UpdateOver();
                break;
        }
    }

    /// <summary>Every client at the round's end: the result once, from the team totals.</summary>
    public override void CheckGameOver()
    {
        if (TugofWarMode.ModeState != TugofWarState.RoundOver || _resultShown)
            return;
        _resultShown = true;
        GameOver();
    }

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => Math.Abs(Total(1) - Total(2)) >= WinningLead;

    /// <summary>A team's total as this client knows it best: what it last wrote as master, else the room's.</summary>
    public int Total(int team) => _written[team == 1 ? 1 : 2] ?? (team == 1 ? TugofWarMode.Team1Hp : TugofWarMode.Team2Hp);

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => OwnLead() > 0;

    /// <inheritdoc />
    protected override LossReason RoundEndLoss => LossReason.TeamPulled;

    // Own team's total minus the other's; a player without a team counts as team 2.
    private int OwnLead()
    {
        var lead = Total(1) - Total(2);
        return team == 1 ? lead : -lead;
    }

    private void UpdateRunning()
    {
        var local = LocalCharacter;
        if (local is { IsDestroyed: false } && !local.inputProcessor.IsDead && local.characterState != CharacterState.PullRope)
            local.characterState = CharacterState.PullRope;
        // Points are earned from the round's start as this client saw it.
        _rate ??= new TugofWarPointRate(Time.TimeSinceStart);
        pointFactor = FactorAt(TugofWarMode.GameRunningTime);
        if (pointFactor != _shownFactor && pointFactorText is not null)
        {
            _shownFactor = pointFactor;
            pointFactorText.Value = "×" + pointFactor.ToString(CultureInfo.InvariantCulture);
        }
        if (platform is not null)
        {
            var p = platform.LocalPosition;
            var target = (TugofWarMode.Team1Hp - TugofWarMode.Team2Hp) * 0.01f;
            platform.LocalPosition = new Vector3(float.Lerp(p.X, target, MathF.Min(1f, Time.DeltaTime * 5f)), p.Y, 0f);
        }
        // The share moves in batches of 100 points; the bar and labels glide towards it.
        var share = Math.Clamp(OwnLead() / 10, -50, 50) + 50;
        _shownShare += (share - _shownShare) * MathF.Min(1f, Time.DeltaTime * ShareGlide);
        ShowScores((int)MathF.Round(_shownShare), _shownShare / 100f);
        // Remote copies turn towards their motion when they are placed: keep the lines facing.
        FaceTeams();
    }

    private void UpdateOver()
    {
        _lost ??= OwnLead() < 0;
        ShowScores(OwnLead() > 0 ? 100 : 0);
        _shownShare = OwnLead() > 0 ? 100f : 0f;
        isAutoMove = _lost.Value;
        var local = LocalCharacter;
        if (local is null || local.IsDestroyed)
            return;
        var walker = local.GetComponent<WalkerController>();
        if (local.Transform.Position.Y <= FallenHeight)
        {
            local.inputProcessor.IsDead = true;
            isAutoMove = false;
            _lost = false;
            walker?.StopSteering();
        }
        else if (isAutoMove)
        {
            // Pulled over: walk forward, towards the pit between the lines.
            if (walker is { IsSteered: false })
                walker.SteerAlong(new Vector3(team == 1 ? 1f : -1f, 0f, 0f));
            return;
        }
        if (local.characterState == CharacterState.PullRope)
            local.characterState = CharacterState.Idle;
    }

    /// <summary>The share the bar and labels show now, 0 to 100; it glides after the room's share.</summary>
    public float ShownShare => _shownShare;

    private void ShowScores(int shown, float? fill = null)
    {
        // PERF: the texts are made again only when the share or the language's wording changed, not every frame.
        var you = LanguageSetting.GetString(LocalizationKeys.TugofWar_You);
        var opponent = LanguageSetting.GetString(LocalizationKeys.TugofWar_Opponent);
        if (shown != _shownScore || !ReferenceEquals(you, _shownYou) || !ReferenceEquals(opponent, _shownOpponent))
        {
            if (!ReferenceEquals(you, _shownYou))
                Array.Clear(_youTexts);
            if (!ReferenceEquals(opponent, _shownOpponent))
                Array.Clear(_opponentTexts);
            _shownScore = shown;
            _shownYou = you;
            _shownOpponent = opponent;
            if (mineTeamScore is not null)
                mineTeamScore.Value = Text(_youTexts, you, shown);
            if (opponentTeamScore is not null)
                opponentTeamScore.Value = Text(_opponentTexts, opponent, 100 - shown);
        }
        if (scoreBar is not null)
            scoreBar.FillAmount = fill ?? shown / 100f;
    }

    private static string Text(string?[] made, string template, int value) =>
        (uint)value < (uint)made.Length ? made[value] ??= Format(template, value) : Format(template, value);

    private static string Format(string template, int value) =>
        string.Format(CultureInfo.InvariantCulture, template, value.ToString(CultureInfo.InvariantCulture));

    private void FaceTeams()
    {
        if (_teams is null)
            return;
        foreach (var c in Character.Character.Characters)
        {
            if (c.IsDestroyed || c.ModelRoot is null || c.characterState == CharacterState.Dead)
                continue;
            var t = _teams.TeamOf(c.ID);
            if (t == 0)
                continue;
            // The mode steers the models now: arriving on the deck must not turn them off the rope.
            if (c.ModelRoot.GetComponent<Prefabs.FaceMotion>() is { Enabled: true } face)
                face.Enabled = false;
            c.ModelRoot.LocalEulerAngles = new Vector3(0f, TugofWarTeams.YawOf(t), 0f);
        }
    }
}
