namespace Knockabout.Game.Minigames.Escape;

/// <summary>
/// Escape from the rising magma: the shared round lifecycle with this mode's values. When the race
/// starts the wall opens and every client raises its own copy of the magma at a steady speed; a
/// local character the magma overtakes dies.
/// </summary>
internal sealed class EscapeManage : RoundModeManager<EscapeManage>
{
    /// <summary>The scene's manager, or null (the name the rest of the game uses).</summary>
    public static EscapeManage? mInstance => Instance;

    /// <summary>Seconds of one round before the magma.</summary>
    public const int EscapeRoundTime = 120;

    /// <summary>How fast the magma rises, metres per second.</summary>
    public const float MagmaSpeed = 0.25f;

    /// <summary>The death height before the magma moves.</summary>
    public const float StartDeathHeight = -5f;

    /// <summary>Seconds after the manager's creation before the magma may move.</summary>
    public const float MagmaDelay = 5f;

    /// <summary>A local character below this height dies; follows the magma while it rises.</summary>
    public float deathHeight = StartDeathHeight;

    /// <summary>The magma surface.</summary>
    public Transform? magma;

    /// <summary>The barrier that holds the players at the start.</summary>
    public GameObject? wall;

    /// <summary>Seconds since the manager was created.</summary>
    public float gameTime;

    // The magma's height when the race began, and the seconds of race it has risen for.
    private float? _magmaStart;
    private float _risenFor;

    /// <summary>Escape spawns around its own waiting room and start unless the scene says otherwise.</summary>
    public EscapeManage()
    {
        waitingRoomCenter = new Vector3(0f, 0.95f, -100.04f);
        arenaStartLine = new Vector3(-7.08f, 0.65f, -55.65f);
    }

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<EscapeModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => EscapeModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public EscapeState CurState { get => EscapeMode.ModeState; set => EscapeMode.ModeState = value; }

    /// <inheritdoc />
    public override void Initialize()
    {
        deathHeight = StartDeathHeight;
        base.Initialize();
    }

    /// <summary>The death check while the race runs, then the magma: last in the frame, as the round decides first.</summary>
    protected override void LocalDeathCheck()
    {
        if (CurState == EscapeState.RoundRunning)
            CheckLocalCharacterIsDead();
        UpdateMagma();
    }

    /// <summary>Every client: the wall opens and the magma rises while the race runs; the death height follows it.</summary>
    public void UpdateMagma()
    {
        var dt = Time.DeltaTime;
        gameTime += dt;
        if (CurState != EscapeState.RoundRunning || gameTime < MagmaDelay)
            return;
        if (wall is { ActiveSelf: true })
            wall.SetActive(false);
        if (magma is null)
            return;
        _magmaStart ??= magma.Position.Y;
        // On the shared clock from the round's start, so every client's magma stands alike and a
        // client that stalled finds it where the others do.
        _risenFor = RoundClock.RoundElapsed() is { } elapsed ? (float)Math.Max(0, elapsed) : _risenFor + dt;
        // The magma is only a surface: it has no solid collider, so it cannot lift anyone.
        var p = magma.Position;
        magma.Position = new Vector3(p.X, _magmaStart.Value + _risenFor * MagmaSpeed, p.Z);
        deathHeight = magma.Position.Y;
    }

    /// <inheritdoc />
    protected override LossReason FallLoss => LossReason.Magma;

    /// <summary>Every client: a local character below the magma dies, unless it has escaped.</summary>
    public void CheckLocalCharacterIsDead() => KillLocalCharacterBelow(deathHeight);

    /// <summary>Every client as the round-start countdown begins: the local player goes to the start behind the wall.</summary>
    public override void EnterToArena() => PlaceLocalCharacterAtStart(3f, 1.5f);

    /// <summary>Every client at round over: whoever escaped wins, everyone still on the course dies.</summary>
    public override void CheckGameOver() => EndByPass(EscapeModeWindow.mInstance?.moveBtn);

    /// <inheritdoc />
    public override void GameOver() => CheckGameOver();
}
