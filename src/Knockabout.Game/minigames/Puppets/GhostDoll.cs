namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The giant doll: turns its head round and switches the red and green lights.</summary>
internal sealed class GhostDoll : Component
{
    /// <summary>How long the head takes for half a turn, seconds.</summary>
    public const float HeadTurnTime = 1f;

    private static readonly WorldStatic<GhostDoll?> s_instance = new();

    /// <summary>The scene's doll, or null.</summary>
    public static GhostDoll? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The head, which turns.</summary>
    public GameObject? Head;

    /// <summary>True while the doll faces the players.</summary>
    public bool IsSee;

    /// <summary>Shown while the doll watches.</summary>
    public List<GameObject?> RedLight = new();

    /// <summary>Shown while the doll sings.</summary>
    public List<GameObject?> GreenLight = new();

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Turns the head half round; the lights switch once the turn has taken <paramref name="TurningTime"/>.</summary>
    public void Turn180(float TurningTime)
    {
        Invoke(IsSee ? nameof(SwithToGreenLight) : nameof(SwithToRedLight), TurningTime);
        if (Head is not null)
        {
            // A turn still running ends where it was headed, so the head never drifts off the axis.
            Tweens.Finish(Head.Transform);
            Head.Transform.RotateBy(Vector3.UnitY, 180f, HeadTurnTime);
        }
        IsSee = !IsSee;
    }

    /// <summary>
    /// Puts the doll at once where its cycle stands (facing the players or the wall), lights
    /// included, for a client that missed the turns: nothing pending from before runs after it.
    /// </summary>
    public void Face(bool seeing)
    {
        CancelInvoke();
        if (Head is not null)
        {
            Tweens.Finish(Head.Transform);
            if (IsSee != seeing)
                Head.Transform.Rotation = Quaternion.Concatenate(Head.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        }
        IsSee = seeing;
        if (seeing)
            SwithToRedLight();
        else
            SwithToGreenLight();
    }

    /// <summary>Red lights on, green off.</summary>
    public void SwithToRedLight() => Switch(RedLight, GreenLight);

    /// <summary>Green lights on, red off.</summary>
    public void SwithToGreenLight() => Switch(GreenLight, RedLight);

    /// <summary>Nothing to reset: the doll keeps its pose between rounds.</summary>
    public void ResetDoll() { }

    private static void Switch(List<GameObject?> on, List<GameObject?> off)
    {
        foreach (var o in on)
            o?.SetActive(true);
        foreach (var o in off)
            o?.SetActive(false);
    }
}
