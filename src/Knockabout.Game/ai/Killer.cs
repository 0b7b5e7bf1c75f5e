using Knockabout.Networking;

namespace Knockabout.Game.AI;

/// <summary>
/// The hunter of hide and seek, a scene object the master client speaks for. The master's copy
/// patrols towards the most crowded key point, lurks at hiding spots, notices players and hunts
/// them (plain pursuit, a silent approach, or a red-light freeze check); every client keeps its
/// own sense lists from the killer's radars and mirrors the master's decisions from the stream.
/// </summary>
public sealed partial class Killer : Component, INetObservable
{
    public const float StopDistance = 3f;
    public const float WarningThreshold = 3f;
    public const float WatchThreshold = 3f;
    public const float FrontDistanceThreshold = 20f;
    public const float BackDistanceThreshold = 30f;
    public const float StandSpeed = 4f;
    public const float SlightSpeedupRate = 1.2f;
    public const float HighlySpeedupRate = 1.5f;
    public const float TeleportRate = 0f;
    public const float HideRate = 1f;

    /// <summary>Full angle of every view cone, degrees.</summary>
    public const float SightAngle = 120f;

    /// <summary>Reach of the eye's close sight.</summary>
    public const float CloseSight = 5f;

    /// <summary>Layers 0, 10 and 16: the house, the players and the killers block a line of sight.</summary>
    public const int SightMask = 66561;

    /// <summary>Layer 10 alone: living players, counted around a key point.</summary>
    public const int CrowdMask = 1024;

    /// <summary>Players within this of a key point make it crowded.</summary>
    public const float CrowdRadius = 15f;

    /// <summary>Seconds with players close before a pursuit turns into a red light or a silent approach.</summary>
    public const float CloseTime = 1f;

    /// <summary>Seconds a red light lasts; a silent approach kills after as long.</summary>
    public const float RedlightTime = 3f;

    /// <summary>Seconds out of close sight before the target is lost.</summary>
    public const float LoseTime = 1.5f;

    /// <summary>Seconds after which the ignored players are forgotten.</summary>
    public const float IgnoreTime = 6f;

    /// <summary>
    /// The first seconds of a red light in which nobody is judged: the cue and each player's answer
    /// travel through the network, so a player who froze at once must not be caught moving.
    /// </summary>
    public const float RedlightGrace = 1f;

    /// <summary>A kill or a sighting is sent again for the same player only after this many seconds.</summary>
    public const float ResendInterval = 0.5f;

    /// <summary>An agent brakes to a stop a hair beyond its stopping distance: it has arrived within this of it.</summary>
    public const float ArriveTolerance = 0.01f;

    /// <summary>The hunt aims again once its target has moved this far.</summary>
    public const float ChaseReaim = 1f;

    /// <summary>With no path to its target (arrived, or none to be had), the hunt plans again at most this often.</summary>
    public const float ChaseReplanSeconds = 0.5f;

    /// <summary>The animation parameter that says the killer walks.</summary>
    public const string MoveParameter = "Move";

    /// <summary>Slower motion than this (units per second) counts as standing.</summary>
    public const float StandingSpeed = 0.3f;

    /// <summary>The killer's network object.</summary>
    public NetView? view;

    /// <summary>Walks the killer on the navigation grid.</summary>
    public NavMeshAgent? agent;

    /// <summary>The current task.</summary>
    public KillerTask Task = KillerTask.Ready;

    /// <summary>The current chase manner.</summary>
    public ChaseState chasestate = ChaseState.None;

    /// <summary>Far player volume.</summary>
    public KillerRadar? CharacterLargeRadar;

    /// <summary>Near player volume.</summary>
    public KillerRadar? CharacterSmallRadar;

    /// <summary>Hiding-spot volume.</summary>
    public KillerRadar? HidePointRadar;

    /// <summary>The player being hunted, or null.</summary>
    public Character.Character? TargetCharacter;

    /// <summary>The hiding spot being used.</summary>
    public HidePoint? HidePoint;

    /// <summary>Origin and facing of the close-range sight tests.</summary>
    public Transform? Eye;

    /// <summary>The model's animation controller, whose "Move" the footsteps follow.</summary>
    public Animator? animator;

    /// <summary>A walk order is under way.</summary>
    public bool IsAgentWalking;

    /// <summary>Standing at a hiding spot.</summary>
    public bool IsWatching;

    /// <summary>Time a player has stood behind the killer (patrol), or out of close sight (pursuit).</summary>
    public float WarningTime;

    /// <summary>Time spent watching from a hiding spot.</summary>
    public float WatchTime;

    /// <summary>Time in the current chase manner.</summary>
    public float KillerTimer;

    /// <summary>Players inside the near volume.</summary>
    public List<Character.Character> CloseCharacter = new();

    /// <summary>Players inside the far volume.</summary>
    public List<Character.Character> FarCharacter = new();

    /// <summary>Players who have looked at the killer.</summary>
    public List<Character.Character> SeeMeCharacter = new();

    /// <summary>Players the killer will not choose for a while.</summary>
    public List<Character.Character> IgnoreCharacters = new();

    /// <summary>Age of the ignore list.</summary>
    public float IgnoreTimer;

    private readonly Dictionary<int, float> _seenSentAt = new();
    private readonly Dictionary<int, float> _killSentAt = new();
    private readonly List<int> _kills = new();
    private readonly DistanceOrder _byDistance = new();
    private Vector3 _chaseGoal;
    private float _chasePlannedAt = float.NegativeInfinity;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _clock;
    private StreamedTimer _warning;
    private StreamedTimer _watch;
    private StreamedTimer _timer;

    /// <summary>Players this copy has sent a kill for, by ID, in order.</summary>
    public IReadOnlyList<int> Kills => _kills;

    /// <summary>Sightings this copy has sent.</summary>
    public int SightingsSent { get; private set; }

    /// <summary>Frames in which this copy decided for the killer (it was the owner).</summary>
    public int DecidedFrames { get; private set; }

    /// <summary>Metres this copy's agent walked while it spoke for the killer.</summary>
    public float DistanceWalked { get; private set; }

    /// <summary>Frames in which this copy's agent walked while another client spoke for the killer.</summary>
    public int StrayFrames { get; private set; }

    /// <summary>This copy decides for the killer: its client speaks for it (or it stands alone, as in a test).</summary>
    public bool Decides => view is null || view.IsMine;

    /// <summary>Seconds since the current red light began.</summary>
    public float RedlightElapsed => chasestate == ChaseState.Redlight ? KillerTimer : 0f;

    /// <inheritdoc />
    protected override void Awake()
    {
        view = GetComponent<NetView>();
        agent = GetComponent<NavMeshAgent>();
        if (agent is not null)
            agent.StoppingDistance = StopDistance;
        if (CharacterSmallRadar is not null)
        {
            CharacterSmallRadar.ObjectEnter += MonitorPlayerEnterSmallCircle;
            CharacterSmallRadar.ObjectExit += MonitorPlayerExitSmallCircle;
        }
        if (CharacterLargeRadar is not null)
        {
            CharacterLargeRadar.ObjectEnter += MonitorPlayerEnterLargeCircle;
            CharacterLargeRadar.ObjectExit += MonitorPlayerExitLargeCircle;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (KillerArena.Current is { } manager && !manager.Killers.Contains(this))
            manager.Killers.Add(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        ReOrder();
        if (Decides)
        {
            DecidedFrames++;
            UpdateState();
            if (agent is not null)
                DistanceWalked += agent.Velocity.Length() * dt;
        }
        else
        {
            StandDown();
            FollowTimers();
        }
        UpdateIngore();
        UpdateMoveFlag(dt);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (CharacterSmallRadar is not null)
        {
            CharacterSmallRadar.ObjectEnter -= MonitorPlayerEnterSmallCircle;
            CharacterSmallRadar.ObjectExit -= MonitorPlayerExitSmallCircle;
        }
        if (CharacterLargeRadar is not null)
        {
            CharacterLargeRadar.ObjectEnter -= MonitorPlayerEnterLargeCircle;
            CharacterLargeRadar.ObjectExit -= MonitorPlayerExitLargeCircle;
        }
        KillerArena.Current?.Killers.Remove(this);
    }

    /// <summary>Switches task with its side effects; nothing when unchanged.</summary>
    public void ChangeTask(KillerTask Tsk)
    {
        if (Tsk == Task)
            return;
        KillerTimer = 0;
        WarningTime = 0;
        switch (Tsk)
        {
            case KillerTask.Chase:
                ChangeChaseState(ChaseState.GoAfterPlayer);
                // A killer watching from a hiding spot stands stopped: the hunt must set it going.
                IsWatching = false;
                if (agent is not null)
                    agent.IsStopped = false;
                break;
            case KillerTask.Portal:
                if (agent is not null)
                    agent.Speed = StandSpeed;
                ClearTarget();
                animator?.SetBool(MoveParameter, true);
                break;
        }
        Task = Tsk;
    }

    /// <summary>Switches chase manner; a red light plays its cue on every client.</summary>
    public void ChangeChaseState(ChaseState chase)
    {
        if (chase == chasestate)
            return;
        KillerTimer = 0;
        WarningTime = 0;
        chasestate = chase;
        if (chase == ChaseState.Redlight)
            KillerArena.Current?.PlayAShot(null, IKillerArena.RedlightCue);
    }

    /// <summary>Makes <paramref name="cha"/> the target unless it is missing, ignored or dead.</summary>
    public bool ChooseTarget(Character.Character? cha)
    {
        if (cha is null || cha.IsDestroyed || IgnoreCharacters.Contains(cha) || cha.characterState == CharacterState.Dead)
            return false;
        if (TargetCharacter == cha)
            return true;
        TargetCharacter = cha;
        KillerArena.Current?.UpdateChaseSound();
        return true;
    }

    /// <summary>Drops the target.</summary>
    public void ClearTarget()
    {
        if (TargetCharacter is null)
            return;
        TargetCharacter = null;
        KillerArena.Current?.UpdateChaseSound();
    }

    /// <summary>Chooses <paramref name="PlayerBeFound"/> and starts the hunt.</summary>
    public void FindPlayer(Character.Character PlayerBeFound)
    {
        ChooseTarget(PlayerBeFound);
        ChangeTask(KillerTask.Chase);
    }

    /// <summary>
    /// Tells every client that <paramref name="character"/> has looked at the killer. Sent only when
    /// the killer does not know it yet (or hunts it silently, believing it unseen), and at most
    /// twice a second, so a player watching several killers stays within the server's message rate.
    /// </summary>
    public void SeeKiller(Character.Character character)
    {
        if (view is null || character.IsDestroyed)
            return;
        var known = SeeMeCharacter.Contains(character);
        var huntsMeUnseen = TargetCharacter == character && chasestate == ChaseState.SilenceKill;
        if (known && !huntsMeUnseen)
            return;
        if (_seenSentAt.TryGetValue(character.ID, out var at) && _clock - at < ResendInterval)
            return;
        _seenSentAt[character.ID] = _clock;
        SightingsSent++;
        view.RPC(nameof(RPC_Seekiller), RpcTarget.All, character.ID);
    }

    /// <summary>"RPC_Seekiller": records the player as having seen the killer. Only that player may say so.</summary>
    [NetRpc(RpcFrom.Anyone, PlayerArgument = 0)]
    public void RPC_Seekiller(int Id)
    {
        if (FindCharacter(Id) is { } character && !SeeMeCharacter.Contains(character))
            SeeMeCharacter.Add(character);
    }

    /// <summary>Kills a player through its own network view; the same player is not sent again within <see cref="ResendInterval"/>.</summary>
    public void KillCharacter(Character.Character cha)
    {
        if (cha.IsDestroyed)
            return;
        if (!_killSentAt.TryGetValue(cha.ID, out var at) || _clock - at >= ResendInterval)
        {
            _killSentAt[cha.ID] = _clock;
            if (!_kills.Contains(cha.ID))
                _kills.Add(cha.ID);
            cha.netViewProcessor?.RPC(nameof(StatusProcessor.RPC_PlayerDead), RpcTarget.All);
        }
        if (cha == TargetCharacter)
            ClearTarget();
    }

    /// <summary>
    /// True when <paramref name="attacked"/> stands in a cone of <paramref name="angle"/> degrees and
    /// <paramref name="radius"/> in front of <paramref name="attacker"/> (behind it when
    /// <paramref name="Front"/> is false) and nothing blocks the line between them.
    /// </summary>
    public bool UmbrellaDetect(Transform attacker, Transform attacked, float angle, float radius, bool Front)
    {
        var look = Front ? attacker.Forward : -attacker.Forward;
        if (!InCone(attacker.Position, look, attacked.Position, angle, radius))
            return false;
        var lift = Vector3.UnitY;
        return Physics.Linecast(attacker.Position + lift, attacked.Position + lift, out var hit, SightMask)
            && hit.Collider?.GameObject == attacked.GameObject;
    }

    /// <summary>
    /// The cone part of the sight test. A target exactly at the viewer is in view; the cosine is
    /// clamped so a target dead ahead never reads as "not a number".
    /// </summary>
    public static bool InCone(Vector3 from, Vector3 look, Vector3 to, float angle, float radius)
    {
        var d = to - from;
        var length = d.Length();
        if (!(length < radius))
            return false;
        if (length < 1e-5f)
            return true;
        var lookLength = look.Length();
        if (!(lookLength > 1e-6f))
            return false;
        var cos = Math.Clamp(Vector3.Dot(d / length, look / lookLength), -1f, 1f);
        return MathF.Acos(cos) * 57.29578f < angle * 0.5f;
    }

    /// <summary>The character of the scene with this ID, alive or not, or null.</summary>
    public static Character.Character? FindCharacter(int id)
    {
        foreach (var c in Character.Character.Characters)
            if (c.ID == id && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext((int)Task);
            stream.SendNext((int)chasestate);
            var now = RoundClock.Now;
            _warning.Write(stream, WarningTime, now);
            _watch.Write(stream, WatchTime, now);
            _timer.Write(stream, KillerTimer, now);
            stream.SendNext(TargetCharacter is { IsDestroyed: false } t ? t.ID : -1);
            return;
        }
        // The stream is outside input: a value of the wrong kind leaves the rest as it was.
        if (stream.ReceiveNext() is not int task || stream.ReceiveNext() is not int chase
            || stream.ReceiveNext() is not { } warning || stream.ReceiveNext() is not { } watch
            || stream.ReceiveNext() is not { } timer || stream.ReceiveNext() is not int targetId
            || !StreamedTimer.IsValid(warning) || !StreamedTimer.IsValid(watch) || !StreamedTimer.IsValid(timer))
            return;
        if (Enum.IsDefined((KillerTask)task))
            ChangeTask((KillerTask)task);
        if (Enum.IsDefined((ChaseState)chase))
            ChangeChaseState((ChaseState)chase);
        _warning.Take(warning);
        _watch.Take(watch);
        _timer.Take(timer);
        FollowTimers();
        // An unknown or dead player is no target, whatever the previous one was.
        if (targetId < 0 || !ChooseTarget(FindCharacter(targetId)))
            ClearTarget();
    }

    // A copy's timers go on from the master's last state, so a new master carries on where the old one was.
    private void FollowTimers()
    {
        var now = RoundClock.Now;
        WarningTime = _warning.At(now);
        WatchTime = _watch.At(now);
        KillerTimer = _timer.At(now);
    }

    // Another client speaks for the killer: its transform comes from the stream, so the local
    // agent must not walk (a copy that was the master until a hand-over may still hold a path).
    private void StandDown()
    {
        if (agent is null)
            return;
        if (agent.HasPath || agent.PathPending)
        {
            if (agent.Velocity.LengthSquared() > 1e-4f)
                StrayFrames++;
            agent.ResetPath();
        }
        IsAgentWalking = false;
    }

    // The footsteps follow "Move": on while the killer actually walks, off while it stands,
    // judged from its motion so remote copies moved by the stream step alike.
    private void UpdateMoveFlag(float dt)
    {
        var now = Transform.Position;
        var moving = false;
        if (_hasLastPosition && dt > 0f)
        {
            var d = now - _lastPosition;
            d.Y = 0f;
            moving = d.Length() > StandingSpeed * dt;
        }
        _lastPosition = now;
        _hasLastPosition = true;
        if (animator is not null && Task != KillerTask.Ready && animator.GetBool(MoveParameter) != moving)
            animator.SetBool(MoveParameter, moving);
    }
}
