namespace Knockabout.Game.Minigames.Puppets;

/// <summary>A two-lamp traffic light placed in the scene; nothing in the round drives it.</summary>
internal sealed class TrafficLight : Component
{
    private static readonly WorldStatic<TrafficLight?> s_instance = new();

    /// <summary>The scene's traffic light while enabled, or null.</summary>
    public static TrafficLight? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The red lamp.</summary>
    public GameObject? RedLight;

    /// <summary>The green lamp.</summary>
    public GameObject? GreenLight;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Green on, red off.</summary>
    public void TriggerGreen(float Second)
    {
        GreenLight?.SetActive(true);
        RedLight?.SetActive(false);
    }

    /// <summary>Red on, green off: the mirror of <see cref="TriggerGreen"/>.</summary>
    public void TriggerRed(float Second)
    {
        RedLight?.SetActive(true);
        GreenLight?.SetActive(false);
    }
}
