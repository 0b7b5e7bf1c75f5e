namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// What makes a pane read as glass beside its see-through face: the shine across it, gone with the
/// glass when the pane breaks, while the frame round it stays and shows the hole. Looks only; the
/// pane's <see cref="GlassItem"/> decides every break.
/// </summary>
internal sealed class GlassPaneLook : Component
{
    /// <summary>The pane whose state the look follows.</summary>
    public GlassItem? pane;

    /// <summary>Highlights drawn on the glass; hidden once it broke.</summary>
    public List<MeshRenderer> shine = new();

    private bool _shownBroken;

    /// <inheritdoc />
    protected override void Awake() => pane ??= GetComponent<GlassItem>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var broken = pane is { isBroken: true };
        if (broken == _shownBroken)
            return;
        _shownBroken = broken;
        foreach (var r in shine)
            if (!r.IsDestroyed)
                r.Enabled = !broken;
    }
}
