namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// A block that shoves across a narrow bridge and back in a steady rhythm, on the shared clock: it
/// waits beside the bridge, sweeps over it, holds, and withdraws. Whoever stands in its way is pushed off.
/// </summary>
internal sealed class ParkourPusher : Component
{
    /// <summary>Where it waits beside the bridge, world position.</summary>
    public Vector3 restPosition;

    /// <summary>Where it stands at full reach, over the bridge.</summary>
    public Vector3 reachPosition;

    /// <summary>Seconds it waits beside the bridge.</summary>
    public float restTime = 1.6f;

    /// <summary>Seconds of the shove out and of the way back.</summary>
    public float moveTime = 0.45f;

    /// <summary>Seconds it holds at full reach.</summary>
    public float holdTime = 0.6f;

    /// <summary>Shifts this pusher's rhythm against its neighbours', seconds.</summary>
    public float offset;

    /// <summary>Speed a shoved player is sent away with, metres per second.</summary>
    public float shoveSpeed = 9f;

    /// <summary>Which way a shove sends a player (world, on the ground plane).</summary>
    public Vector3 shoveDirection = Vector3.UnitX;

    /// <summary>Seconds of one whole cycle.</summary>
    public float Period => restTime + 2f * moveTime + holdTime;

    /// <inheritdoc />
    protected override void Update()
    {
        // PERF: a block at rest is not moved, so physics does not place it again every frame.
        var at = Vector3.Lerp(restPosition, reachPosition, Reach(RoundClock.Now));
        if (at != Transform.Position)
            Transform.Position = at;
    }

    /// <summary>The shove: a local player the block runs into while it sweeps out is knocked off its feet, sideways and a little up.</summary>
    protected override void OnTriggerEnter(Collider other) => Shove(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => Shove(other);

    /// <summary>True while the block sweeps out over the bridge at clock time <paramref name="time"/>.</summary>
    public bool IsSweeping(double time)
    {
        var t = Phase(time);
        return t >= restTime && t < restTime + moveTime;
    }

    private void Shove(Collider other)
    {
        // Each client knocks only its own player; the others see the flight in the streamed position.
        if (!IsSweeping(RoundClock.Now) || other.GetComponentInParent<Character.Character>() is not { IsMine: true } character)
            return;
        if (character.GetComponent<WalkerController>() is not { } walker || walker.ImpulseVelocity.LengthSquared() > 1f)
            return;
        walker.AddImpulse(Vector3.Normalize(shoveDirection) * shoveSpeed + new Vector3(0f, 4f, 0f));
    }

    /// <summary>0 beside the bridge, 1 at full reach, at clock time <paramref name="time"/>.</summary>
    public float Reach(double time)
    {
        var t = Phase(time);
        if (t < restTime)
            return 0f;
        t -= restTime;
        if (t < moveTime)
            return t / moveTime;
        t -= moveTime;
        if (t < holdTime)
            return 1f;
        t -= holdTime;
        return 1f - t / moveTime;
    }

    /// <summary>Seconds the bridge stays clear of this pusher from <paramref name="time"/> on (0 while it is out).</summary>
    public float ClearFor(double time)
    {
        var t = Phase(time);
        return t < restTime ? restTime - t : 0f;
    }

    private float Phase(double time)
    {
        var period = Period;
        if (!(period > 0f))
            return 0f;
        var t = (time + offset) % period;
        return (float)(t < 0 ? t + period : t);
    }
}
