using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// Turns its object about the world's up axis while a squid round runs. Only the master turns
/// it; the other clients see the pose through the object's network view.
/// </summary>
internal sealed class RotateObjectAdjust : Component
{
    /// <summary>Kept for the scene data; not consulted.</summary>
    public bool firstChange;

    /// <summary>The object belongs to a networked round.</summary>
    public bool isNetowrk;

    /// <summary>The turned transform, cached at start.</summary>
    public Transform? tr;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 32f;

    /// <summary>Kept for the scene data; the turn is always about world up.</summary>
    public Vector3 rotationAxis = Vector3.UnitY;

    /// <summary>The pose at start; not consulted afterwards.</summary>
    public Vector3 TargetEuler;

    /// <summary>Kept for the scene data; not consulted.</summary>
    public float LastFrame;

    /// <summary>Kept for the scene data; not consulted.</summary>
    public float GlobalDelteTime;

    /// <inheritdoc />
    protected override void Start()
    {
        tr = Transform;
        TargetEuler = tr.EulerAngles;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isNetowrk || Net.IsMasterClient)
            Excute();
    }

    /// <summary>One frame of turning, on the master only and only while the squid round runs.</summary>
    public void Excute()
    {
        if (tr is null || !Net.IsMasterClient)
            return;
        if (SquidModeManager.Instance is not { CurState: SquidModeState.RoundRunning })
            return;
        tr.RotateAround(tr.Position, Vector3.UnitY, rotationSpeed * Time.DeltaTime);
    }
}
