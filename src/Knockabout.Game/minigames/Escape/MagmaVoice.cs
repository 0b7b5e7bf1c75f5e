namespace Knockabout.Game.Minigames.Escape;

/// <summary>The magma's bubbling: it starts as the magma rises and deepens into a higher boil as it climbs.</summary>
internal sealed class MagmaVoice : Component
{
    /// <summary>Plays the bubbling loop.</summary>
    public AudioSource? source;

    /// <summary>Height over which the boil rises one step of pitch.</summary>
    public float climbForFullPitch = 30f;

    private float _startHeight;

    /// <inheritdoc />
    protected override void Start() => _startHeight = Transform.Position.Y;

    /// <inheritdoc />
    protected override void Update()
    {
        if (source is null || EscapeManage.mInstance is not { } manager)
            return;
        var rising = manager.CurState == EscapeState.RoundRunning;
        if (rising && !source.IsPlaying)
            source.Play();
        else if (!rising && source.IsPlaying)
            source.Stop();
        var climbed = Math.Clamp((Transform.Position.Y - _startHeight) / climbForFullPitch, 0f, 1f);
        source.Pitch = 0.85f + 0.35f * climbed;
    }
}
