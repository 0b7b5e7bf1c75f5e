namespace Knockabout.Game.Bots;

/// <summary>
/// A bot's hands on the controls. Each input phase the bot's brain decides, then the stick, the
/// buttons, the camera turn and the widget taps it chose are written like a player's.
/// </summary>
public sealed class BotInputSource : IInputSource
{
    private readonly List<string> _taps = new();

    /// <summary>The source deciding for <paramref name="brain"/>.</summary>
    public BotInputSource(IBotBrain brain) => Brain = brain;

    /// <summary>The brain that works the controls.</summary>
    public IBotBrain Brain { get; }

    /// <summary>Sideways stick, -1 to 1.</summary>
    public float Horizontal { get; set; }

    /// <summary>Forward stick, -1 to 1.</summary>
    public float Vertical { get; set; }

    /// <summary>The jump button, held while true.</summary>
    public bool Jump { get; set; }

    /// <summary>The attack button, held while true.</summary>
    public bool Fire1 { get; set; }

    /// <summary>The flashlight button, held while true.</summary>
    public bool Flashlight { get; set; }

    /// <summary>Camera turn this frame, as a mouse or right stick would give it.</summary>
    public float CameraTurn { get; set; }

    /// <summary>Stick, buttons and camera released.</summary>
    public void Release()
    {
        Horizontal = 0f;
        Vertical = 0f;
        Jump = false;
        Fire1 = false;
        Flashlight = false;
        CameraTurn = 0f;
    }

    /// <summary>Presses the active button named <paramref name="widgetName"/> in this frame's input phase, as a click would.</summary>
    public void Tap(string widgetName) => _taps.Add(widgetName);

    /// <inheritdoc />
    public void Write(InputFrame frame)
    {
        Brain.Think(this, World.Current.Time.DeltaTime);
        frame.SetAxis(InputNames.Horizontal, Math.Clamp(Horizontal, -1f, 1f));
        frame.SetAxis(InputNames.Vertical, Math.Clamp(Vertical, -1f, 1f));
        frame.SetAxis(InputNames.MouseX, float.IsFinite(CameraTurn) ? CameraTurn : 0f);
        frame.SetButton(InputNames.Jump, Jump);
        frame.SetButton(InputNames.Fire1, Fire1);
        frame.SetButton(InputNames.Flashlight, Flashlight);
        foreach (var name in _taps)
            if (GameObject.Find(name)?.GetComponent<Button>() is { } button && button.IsActiveAndEnabled && button.Press())
                button.OnPress.Invoke();
        _taps.Clear();
    }
}
