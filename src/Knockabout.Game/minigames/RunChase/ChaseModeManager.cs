using Knockabout.Networking;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// What bomb chase and catch the hat share: the open arena's entry, the fall below the death
/// height, and the strike with its cooldown, its lock and the look in front of the striker.
/// A strike is the striker's claim; the master confirms it against its own copies, so two
/// strikes at once can never move one bomb or hat twice.
/// </summary>
/// <typeparam name="TSelf">The mode's manager type itself.</typeparam>
public abstract class ChaseModeManager<TSelf> : RoundModeManager<TSelf>, IStrikeJudge, IChaseRound where TSelf : ChaseModeManager<TSelf>
{
    /// <summary>Seconds between two strikes.</summary>
    public const float AttackCD = 1.0f;

    /// <summary>Declared reach of a punch; the strike's ray reaches <see cref="StrikeReach"/>.</summary>
    public const float AttackDistance = 0.7f;

    /// <summary>Length of the strike's ray.</summary>
    public const float StrikeReach = 2.5f;

    /// <summary>Height of the strike's ray above the model's root.</summary>
    public const float StrikeHeight = 1f;

    /// <summary>How far behind the model, along its own facing, the ray starts.</summary>
    public const float StrikeSetBack = 0.5f;

    /// <summary>Layer mask of living characters.</summary>
    public const int LivingMask = 1 << LayerMask.PlayerLayer;

    /// <summary>
    /// Extra distance the master allows between its copies of striker and target: its copies
    /// trail the owners' positions by the latency.
    /// </summary>
    public const float JudgeSlack = 4f;

    /// <summary>Half the spread of the arena entry around <see cref="RoundModeManager.arenaStartLine"/>.</summary>
    public static readonly Vector2 ArenaEntrySpread = new(16f, 2f);

    /// <summary>A local character below this height is dead.</summary>
    public float DeadHeight = -5f;

    /// <summary>Attack cooldown left.</summary>
    public float AttackerTimer;

    /// <summary>Time left before a fresh holder may strike.</summary>
    public float LockTimer;

    /// <summary>The swing.</summary>
    public AudioClip? audioClipStrike;

    /// <summary>A strike that landed.</summary>
    public AudioClip? audioClipHit;

    /// <summary>Why the local character died this round ("blast", "fall"), or null.</summary>
    public string? deathCause;

    // One strike claims at most once, however many of its looks find someone.
    private bool _strikeClaimed;
    private bool _fallen;
    private readonly List<Character.Character> _front = new();
    private readonly List<RaycastHit> _frontHits = new();
    private readonly Dictionary<int, float> _changedAt = new();

    /// <summary>Sets the open arena's spawn and entry centres.</summary>
    protected ChaseModeManager()
    {
        waitingRoomCenter = new Vector3(0f, 0.5f, -100f);
        arenaStartLine = new Vector3(0f, 1f, -47.5f);
    }

    /// <summary>The game effect that changes hands (0 the bomb, 2 the hat).</summary>
    public abstract int EffectId { get; }

    /// <inheritdoc />
    string? IChaseRound.DeathCause => deathCause;

    /// <summary>True when the cooldown and the lock have both run out.</summary>
    public bool CanAttack => AttackerTimer <= 0f && LockTimer <= 0f;

    /// <summary>Strikes this client confirmed as master, in order.</summary>
    public List<StrikeRecord> ConfirmedStrikes { get; } = new();

    /// <summary>Bombs or hats this client handed out as master: when, and to whom.</summary>
    public List<(float At, int Actor)> HandOuts { get; } = new();

    /// <inheritdoc />
    protected override bool PlayersWalkThroughEachOther => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        StrikeJudge.Current = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (StrikeJudge.Current == this)
            StrikeJudge.Current = null;
    }

    /// <summary>Every client: the local character steps onto the arena.</summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        if (LocalCharacter is not { } local)
            return;
        var x = WorldRandom.Range(-ArenaEntrySpread.X, ArenaEntrySpread.X);
        var z = WorldRandom.Range(-ArenaEntrySpread.Y, ArenaEntrySpread.Y);
        var position = arenaStartLine + new Vector3(x, 0f, z);
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(position);
        else
            local.Transform.Position = position;
    }

    /// <summary>The attack button: a punch, and a look in front a moment later when the mode says so.</summary>
    public void TryAttack()
    {
        if (!CanAttack)
            return;
        if (LocalCharacter is not { } local || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
            return;
        AttackerTimer = AttackCD;
        local.animatorProcessor.Attack();
        _strikeClaimed = false;
        // Every client sees the swing and hears it.
        local.netViewProcessor?.RPC(nameof(StatusProcessor.RPC_Strike), RpcTarget.All, 0);
        ScheduleChecks();
    }

    /// <summary>Schedules the looks in front that follow a strike, when the mode wants them.</summary>
    protected abstract void ScheduleChecks();

    /// <summary>Whether the local player may still claim with this strike (holds a bomb, or has no hat).</summary>
    protected abstract bool MayClaim(Character.Character local);

    /// <summary>Whether <paramref name="other"/> is what a strike looks for (no bomb yet, or wearing a hat).</summary>
    protected abstract bool IsQuarry(Character.Character other);

    /// <summary>The local strike found its quarry: tell the master.</summary>
    protected abstract void Claim(Character.Character target);

    /// <summary>Looks in front of the local character and claims the first quarry there.</summary>
    public void CheckDetect()
    {
        if (_strikeClaimed || LocalCharacter is not { } local || !MayClaim(local))
            return;
        foreach (var other in DetectFrontEmeny())
        {
            if (other == local || other.characterState == CharacterState.Dead || !IsQuarry(other))
                continue;
            _strikeClaimed = true;
            Claim(other);
            return;
        }
    }

    /// <summary>
    /// The characters a ray from the local model's chest reaches along its facing, in the order
    /// the physics reports them. The ray starts half a metre behind the model along that facing,
    /// so its reach is the same whichever way the character looks.
    /// </summary>
    public List<Character.Character> DetectFrontEmeny()
    {
        _front.Clear();
        if (LocalCharacter is not { ModelRoot: { } model })
            return _front;
        var forward = model.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
            return _front;
        forward = Vector3.Normalize(forward);
        var origin = model.Position + new Vector3(0f, StrikeHeight, 0f) - forward * StrikeSetBack;
        Physics.RaycastAll(origin, forward, _frontHits, StrikeReach, LivingMask);
        foreach (var hit in _frontHits)
            if (hit.Collider?.GetComponentInParent<Character.Character>() is { } c && !_front.Contains(c))
                _front.Add(c);
        return _front;
    }

    /// <summary>Every client: a swing shows on the striker and sounds at it.</summary>
    public void OnSwing(Character.Character striker)
    {
        if (audioClipStrike is not null && striker.GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(audioClipStrike);
    }

    /// <summary>Every client: a landed strike sounds at its target. It moves the bomb or the hat, not the player.</summary>
    public void OnStruck(Character.Character target, Character.Character striker)
    {
        if (audioClipHit is not null)
            AudioSource.PlayClipAtPoint(audioClipHit, target.Transform.Position + new Vector3(0f, 1f, 0f), 1f, 40f);
    }

    /// <summary>The master: confirms a claimed strike when its own copies allow it, and moves the effect.</summary>
    public void JudgeStrike(Character.Character striker, int targetId)
    {
        if (!Net.IsMasterClient || State != RoundStates.RoundRunning)
            return;
        var target = FindCharacter(targetId);
        if (target is null || target == striker || !IsAlive(striker) || !IsAlive(target))
            return;
        if (Time.TimeSinceStart - LastChange(striker) < LockTime)
            return;
        var d = FlatDistance(striker, target);
        if (d > StrikeReach + JudgeSlack)
            return;
        if (!StrikeMoves(striker, target))
            return;
        // The bomb leaves the striker for the target; the hat leaves the target for the striker.
        var strikerHad = striker.statusProcessor!.EffectOn(EffectId);
        target.statusProcessor!.SendStruck(striker, EffectId, !strikerHad, strikerHad);
        MarkChange(striker);
        MarkChange(target);
        ConfirmedStrikes.Add(new StrikeRecord(Time.TimeSinceStart, striker.ID, target.ID, d));
    }

    /// <summary>The master's rule for a strike: whether it moves the effect from one to the other.</summary>
    protected abstract bool StrikeMoves(Character.Character striker, Character.Character target);

    /// <summary>Seconds a fresh holder must wait before its strike counts.</summary>
    protected abstract float LockTime { get; }

    /// <summary>The master gives <paramref name="target"/> the mode's bomb or hat.</summary>
    protected void HandOut(Character.Character target)
    {
        target.statusProcessor?.SendEffectSwitch(EffectId, true);
        MarkChange(target);
        HandOuts.Add((Time.TimeSinceStart, target.ID));
    }

    private void MarkChange(Character.Character character) => _changedAt[character.ID] = Time.TimeSinceStart;

    /// <inheritdoc />
    protected override void LocalDeathCheck()
    {
        if (_fallen || LocalCharacter is not { } local || local.Transform.Position.Y >= DeadHeight)
            return;
        // Once: a body keeps falling, the result does not repeat.
        _fallen = true;
        deathCause ??= "fall";
        local.inputProcessor.IsDead = true;
        Window?.ShowLoss(LossReason.Fell);
    }

    /// <summary>Lowers a timer by the frame time while it is above 0.</summary>
    protected static void CountDown(ref float timer)
    {
        if (timer > 0f)
            timer -= Time.DeltaTime;
    }

    /// <summary>The character of actor <paramref name="id"/> in this scene, or null.</summary>
    protected static Character.Character? FindCharacter(int id)
    {
        foreach (var c in Character.Character.Characters)
            if (c.ID == id && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>True for a character that exists and is not dead.</summary>
    protected static bool IsAlive(Character.Character c) => !c.IsDestroyed && c.characterState != CharacterState.Dead;

    private float LastChange(Character.Character c) => _changedAt.TryGetValue(c.ID, out var t) ? t : float.NegativeInfinity;

    private static float FlatDistance(Character.Character a, Character.Character b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        d.Y = 0f;
        return d.Length();
    }
}
