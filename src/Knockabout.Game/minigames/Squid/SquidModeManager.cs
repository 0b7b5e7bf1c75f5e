using System.Collections;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// The squid arena: the shared round lifecycle, plus the floor tiles. Every 4 seconds of the
/// round the master picks a tile; every client fades it and drops it 1.2 s later, and the tile
/// dropped before comes back. The knife and the void below kill the local player.
/// </summary>
internal sealed class SquidModeManager : RoundModeManager<SquidModeManager>
{
    /// <summary>Seconds from a pick to its tile dropping.</summary>
    public const float DestroyDelay = 1.2f;

    /// <summary>What a fading tile turns into: white, mostly see-through.</summary>
    public static readonly Color FadedColor = new(1f, 1f, 1f, 0.2f);

    /// <summary>The floor tiles, in index order; each has a mesh renderer.</summary>
    public List<GameObject> terrains = new();

    /// <summary>Each tile's own material, in the order of <see cref="terrains"/>; filled at start-up.</summary>
    public List<Material> terrainMaterials = new();

    /// <summary>Spawn points in the arena.</summary>
    public List<GameObject> repawnsPosObjs = new();

    /// <summary>While true the knife does not kill.</summary>
    public bool rotateBack;

    /// <summary>Time since the last pick, on every client, so a new master carries on the beat.</summary>
    public float destroyTerrainTimer;

    /// <summary>A picked tile starts to crack.</summary>
    public AudioClip? audioClipTileCrack;

    /// <summary>A tile drops away.</summary>
    public AudioClip? audioClipTileFall;

    /// <summary>What killed the local player ("Knife" or "Fall"), or null while alive.</summary>
    public string? deathCause;

    private Routine? _removal;
    private bool _gameOver;

    /// <summary>The round state in the room.</summary>
    public SquidModeState CurState { get => SquidMode.ModeState; set => SquidMode.ModeState = value; }

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<SquidModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => SquidModeWindow.mInstance;

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    protected override bool ShowsOnlyWins => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        waitingRoomCenter = new Vector3(0f, 0.5f, -100f);
        base.Awake();
    }

    /// <summary>Takes each tile's own material first, then sets the round up.</summary>
    public override void Initialize()
    {
        InitializeMaterials();
        base.Initialize();
    }

    /// <summary>Gives every tile a material of its own.</summary>
    public void InitializeMaterials()
    {
        terrainMaterials.Clear();
        foreach (var tile in terrains)
        {
            var renderer = tile.GetComponent<MeshRenderer>()!;
            // A shared material would fade every tile that uses it.
            var own = new Material(renderer.Material ?? new Material());
            renderer.Material = own;
            terrainMaterials.Add(own);
        }
    }

    /// <inheritdoc />
    protected override void ModeUpdate()
    {
        // Seconds since the last pick on the shared clock, the same on every client.
        if (CurState == SquidModeState.RoundRunning && RoundClock.Stamp(RoomPropertyType.DestroyTerrainSince) is { } last)
            destroyTerrainTimer = (float)Math.Max(0, RoundClock.Now - last);
    }

    /// <summary>
    /// The master, while the round runs: a tile every 4 seconds of the shared clock, counted from
    /// the round's start, so a new master picks on the beat the old one kept.
    /// </summary>
    protected override void RoundRunningStep()
    {
        if (RoundClock.Stamp(RoomPropertyType.GameRunningSince) is not { } started)
            return;
        var interval = GameUtil.DestroyTerrainTimeInterval;
        if (!RoundClock.TakeBeat(RoomPropertyType.DestroyTerrainSince, started + interval, interval))
            return;
        var pick = RandomTerrainIndex();
        if (pick >= 0)
            SquidMode.DestroyTerrainIndex = pick;
    }

    /// <summary>
    /// A tile index other than the one the room holds, drawn uniformly with the shared generator;
    /// -1 when there is no other tile to pick.
    /// </summary>
    public int RandomTerrainIndex()
    {
        var current = SquidMode.DestroyTerrainIndex;
        var candidates = terrains.Count - (current >= 0 && current < terrains.Count ? 1 : 0);
        if (candidates <= 0)
            return -1;
        var k = GameUtil.random.Next(candidates);
        // Skip the current tile without building a list.
        return current >= 0 && current < terrains.Count && k >= current ? k + 1 : k;
    }

    /// <summary>
    /// Every client, when "f1" changes: every tile comes back opaque, the picked one
    /// fades and drops after <see cref="DestroyDelay"/>. A removal still pending from an earlier
    /// pick is called off, so at most one tile is ever missing.
    /// </summary>
    public void DestroyTerrainIndex(int terrainIndex)
    {
        StopRoutine(_removal);
        _removal = null;
        for (var i = 0; i < terrains.Count; i++)
        {
            terrains[i].SetActive(true);
            if (i >= terrainMaterials.Count)
                continue;
            Tweens.Cancel(terrainMaterials[i]);
            // Only the alpha comes back: a tile that faded once stays white.
            var c = terrainMaterials[i].Color;
            terrainMaterials[i].Color = new Color(c.r, c.g, c.b, 1f);
        }
        // Any peer can write the key: an index outside the floor picks nothing.
        if (terrainIndex < 0 || terrainIndex >= terrains.Count || terrainIndex >= terrainMaterials.Count)
            return;
        // A pick heard only once its tile was due to drop (this client stalled): its player never saw
        // the tile fade, so on this client it stays.
        if (RoundClock.UntilStampPlus(RoomPropertyType.DestroyTerrainSince, DestroyDelay) <= 0f)
            return;
        var material = terrainMaterials[terrainIndex];
        Tweens.ColorTo(material, () => material.Color, c => material.Color = c, FadedColor, GameUtil.DestroyTerrainFadeTime);
        PlayAt(audioClipTileCrack, terrains[terrainIndex]);
        _removal = StartRoutine(DelayDestoryTerrainIndex(terrainIndex));
    }

    /// <summary>Waits, then drops the picked tile; players on it fall.</summary>
    public IEnumerator DelayDestoryTerrainIndex(int terrainIndex)
    {
        // The drop falls on the shared clock: a client that heard of the pick late drops it with the others.
        yield return new WaitForSeconds(RoundClock.UntilStampPlus(RoomPropertyType.DestroyTerrainSince, DestroyDelay));
        _removal = null;
        if (terrainIndex < 0 || terrainIndex >= terrains.Count)
            yield break;
        terrains[terrainIndex].SetActive(false);
        PlayAt(audioClipTileFall, terrains[terrainIndex]);
    }

    /// <summary>Every client: puts its own character at a spawn point of the arena.</summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        if (LocalCharacter is not { } local || repawnsPosObjs.Count == 0)
            return;
        var point = repawnsPosObjs[WorldRandom.Range(0, repawnsPosObjs.Count)].Transform.Position;
        var at = point + new Vector3(WorldRandom.Range(-2f, 2f), 0f, WorldRandom.Range(-2f, 2f));
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(at);
        else
            local.Transform.Position = at;
        // Face the pillar, looking down a little: the knife comes round from there.
        var flat = MathF.Sqrt(at.X * at.X + at.Z * at.Z);
        local.CameraRoot?.GetComponent<CameraController>()?.RotateTowardDirection(new Vector3(-at.X, -0.32f * flat, -at.Z));
    }

    /// <summary>
    /// The local player is out (<paramref name="cause"/> says by what): marked dead, controls off, the loss shown. Once this client's
    /// round is over nothing more kills it, so a winner never sees a loss after the win.
    /// </summary>
    public void Die(string? cause = null)
    {
        var local = LocalCharacter;
        if (_gameOver || local is null || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
            return;
        deathCause = cause;
        local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        SquidModeWindow.mInstance?.ShowLoss(cause == SquidModeKnifeTrigger.Cause ? LossReason.CutByBlade : LossReason.Fell);
    }

    /// <summary>Every client at round over: survivors see their win; no tile drops any more.</summary>
    public override void GameOver()
    {
        if (_gameOver)
            return;
        _gameOver = true;
        StopRoutine(_removal);
        _removal = null;
        base.GameOver();
    }

    /// <summary>How far a tile's sounds carry, metres.</summary>
    public const float TileSoundRange = 70f;

    private static void PlayAt(AudioClip? clip, GameObject tile) => AudioSource.PlayClipAtPoint(clip, tile.Transform.Position, 0.9f, TileSoundRange);
}
