using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Moves a model built from primitives according to the character parameters of an <see cref="Animator"/>:
/// bools "Move" (walk and run swing), "Jump" (tucked pose), "Dead" (falls over), "PullRope" (leans back
/// hauling) and the trigger "Punch" (a right jab). Limbs are found by name anywhere under the animator:
/// "Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg"; missing limbs are skipped. The arms, legs and
/// head should hang under "Body" so the whole figure falls when it dies. Poses are offsets from the pose the
/// limbs had when the rig bound to them, blended smoothly.
/// </summary>
public sealed class ProceduralRig : Component
{
    /// <summary>Limb names the rig looks for.</summary>
    public const string BodyName = "Body", HeadName = "Head", LeftArmName = "LeftArm", RightArmName = "RightArm", LeftLegName = "LeftLeg", RightLegName = "RightLeg";

    /// <summary>Parameter names the rig reads.</summary>
    public const string MoveParameter = "Move", JumpParameter = "Jump", DeadParameter = "Dead", PullRopeParameter = "PullRope", PunchTrigger = "Punch";

    private const float PunchDuration = 0.35f;

    private RigLimb? _body, _head, _leftArm, _rightArm, _leftLeg, _rightLeg;
    private int _boundVersion = -1;
    private float _phase;
    private float _clock;
    private float _punchTime = -1f;

    /// <summary>The parameters followed; the animator on this object or an ancestor when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Leg swings per second at full walk.</summary>
    public float StrideFrequency { get; set; } = 2.5f;

    /// <summary>Swing of arms and legs at full walk, degrees.</summary>
    public float SwingDegrees { get; set; } = 40f;

    /// <summary>How fast poses blend in and out, per second.</summary>
    public float BlendSpeed { get; set; } = 12f;

    /// <summary>Seconds a dying figure takes to hit the ground.</summary>
    public float FallDuration { get; set; } = 0.5f;

    /// <summary>Blend of the walk pose, 0 to 1.</summary>
    public float MoveWeight { get; private set; }

    /// <summary>Blend of the jump pose, 0 to 1.</summary>
    public float JumpWeight { get; private set; }

    /// <summary>Blend of the rope-pulling pose, 0 to 1.</summary>
    public float PullWeight { get; private set; }

    /// <summary>How far the figure has fallen, 0 (standing) to 1 (lying).</summary>
    public float DeadAmount { get; private set; }

    /// <summary>True while a punch plays.</summary>
    public bool IsPunching => _punchTime >= 0f;

    /// <summary>Number of limbs found.</summary>
    public int BoundLimbCount { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => Animator ??= GameObject.GetComponentInParent<Animator>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var animator = Animator;
        if (animator is null || animator.IsDestroyed || !animator.IsActiveAndEnabled || animator.IsInPlayback)
            return;
        if (_boundVersion != animator.BindVersion || AnyLimbGone())
            Bind(animator);
        var dt = World.Time.DeltaTime * MathF.Max(animator.Speed, 0f);
        Advance(animator, dt);
        Apply();
    }

    private void Advance(Animator animator, float dt)
    {
        var blend = MathF.Min(1f, BlendSpeed * dt);
        var dead = animator.GetBool(DeadParameter);
        MoveWeight += ((!dead && animator.GetBool(MoveParameter) ? 1f : 0f) - MoveWeight) * blend;
        JumpWeight += ((!dead && animator.GetBool(JumpParameter) ? 1f : 0f) - JumpWeight) * blend;
        PullWeight += ((!dead && animator.GetBool(PullRopeParameter) ? 1f : 0f) - PullWeight) * blend;
        var fall = FallDuration > 0f ? dt / FallDuration : 1f;
        DeadAmount = Math.Clamp(DeadAmount + (dead ? fall : -fall), 0f, 1f);

        if (animator.ConsumeTrigger(PunchTrigger) && !dead)
            _punchTime = 0f;
        else if (_punchTime >= 0f)
        {
            _punchTime += dt;
            if (_punchTime >= PunchDuration)
                _punchTime = -1f;
        }
        _clock += dt;
        _phase = (_phase + dt * StrideFrequency * MathF.PI * 2f * MathF.Max(MoveWeight, 0.0f)) % (MathF.PI * 200f);
    }

    private void Apply()
    {
        var swing = MathF.Sin(_phase) * SwingDegrees * MoveWeight * (1f - JumpWeight * 0.5f);
        var tug = MathF.Sin(_clock * 6f) * 6f * PullWeight;
        var punch = IsPunching ? MathF.Sin(MathF.PI * _punchTime / PunchDuration) : 0f;

        // Positive pitch swings a hanging limb backwards; negative raises it forwards.
        var legL = swing - 35f * JumpWeight + 20f * PullWeight;
        var legR = -swing + 15f * JumpWeight - 20f * PullWeight;
        var armL = -swing * 0.8f - 60f * JumpWeight - 80f * PullWeight + tug;
        var armR = swing * 0.8f - 60f * JumpWeight - 80f * PullWeight + tug - 90f * punch;
        var bodyPitch = 5f * MoveWeight - 20f * PullWeight - tug * 0.5f + 10f * punch - 90f * Smooth(DeadAmount);
        var bob = MathF.Abs(MathF.Cos(_phase)) * 0.05f * MoveWeight + MathF.Sin(_clock * 2f) * 0.01f * (1f - MoveWeight);

        var bodyDrop = _body is null ? 0f : _body.RestPosition.Y * 0.6f * Smooth(DeadAmount);
        _body?.Pose(new Vector3(bodyPitch, 0f, 0f), new Vector3(0f, bob - bodyDrop, 0f));
        _head?.Pose(new Vector3(-5f * MoveWeight + 10f * PullWeight, 0f, 0f), Vector3.Zero);
        _leftArm?.Pose(new Vector3(armL, 0f, -10f * JumpWeight), Vector3.Zero);
        _rightArm?.Pose(new Vector3(armR, 0f, 10f * JumpWeight), Vector3.Zero);
        _leftLeg?.Pose(new Vector3(legL, 0f, 0f), Vector3.Zero);
        _rightLeg?.Pose(new Vector3(legR, 0f, 0f), Vector3.Zero);
    }

    private void Bind(Animator animator)
    {
        foreach (var limb in new[] { _body, _head, _leftArm, _rightArm, _leftLeg, _rightLeg })
            if (limb is { IsGone: false })
                limb.Restore();
        var root = animator.Transform;
        _body = Find(root, BodyName);
        _head = Find(root, HeadName);
        _leftArm = Find(root, LeftArmName);
        _rightArm = Find(root, RightArmName);
        _leftLeg = Find(root, LeftLegName);
        _rightLeg = Find(root, RightLegName);
        BoundLimbCount = new[] { _body, _head, _leftArm, _rightArm, _leftLeg, _rightLeg }.Count(l => l is not null);
        _boundVersion = animator.BindVersion;
    }

    private bool AnyLimbGone() =>
        _body is { IsGone: true } || _head is { IsGone: true } || _leftArm is { IsGone: true } ||
        _rightArm is { IsGone: true } || _leftLeg is { IsGone: true } || _rightLeg is { IsGone: true };

    private static RigLimb? Find(Transform root, string name)
    {
        var t = root.GameObject.Name == name ? root : root.FindDeep(name);
        return t is null ? null : new RigLimb(t);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
