namespace Knockabout.Desktop;

/// <summary>
/// Plays a scripted run against a world through a code-driven input source, one step at a time:
/// waits and holds run on the game time the host gives each frame, a click holds the button for a
/// couple of frames like a hand would, and a widget named by a click is waited for (it may be in a
/// scene still loading) for up to <see cref="WidgetTimeout"/> seconds of wall time before the run fails.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Wall seconds a click waits for its widget to appear: a scene loads in the machine's time, whatever the game's.</summary>
    public const float WidgetTimeout = 10f;

    // A one-frame click can be lost between frames; hold it like a short press.
    private const int ClickHoldFrames = 2;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly VirtualInputSource _input;
    private readonly float _widgetTimeout;
    private int _index;
    private float _elapsed;
    private int _frames;
    private bool _started;
    private bool _pressed;
    private int _pressFrame;

    /// <summary>
    /// A runner of <paramref name="steps"/> that acts through <paramref name="input"/>, in a run whose game
    /// time goes <paramref name="timeScale"/> times as fast as the wall.
    /// </summary>
    public ScriptRunner(IReadOnlyList<ScriptStep> steps, VirtualInputSource input, double timeScale = 1)
    {
        _steps = steps;
        _input = input;
        _widgetTimeout = WidgetTimeout * (float)timeScale;
    }

    /// <summary>True once every step ran, a quit step was reached, or a step failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>A screenshot the host should save after drawing this frame, or null.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>Takes the pending screenshot request (the host calls this once it drew the frame).</summary>
    public string? TakeScreenshotRequest()
    {
        var path = PendingScreenshot;
        PendingScreenshot = null;
        return path;
    }

    /// <summary>Moves the run on by one frame of <paramref name="deltaTime"/> seconds, before the world steps.</summary>
    public void Advance(World world, float deltaTime)
    {
        if (Finished)
            return;
        if (_index >= _steps.Count)
        {
            Finished = true;
            return;
        }
        var step = _steps[_index];
        if (!_started)
        {
            _started = true;
            _elapsed = 0f;
            _frames = 0;
            _pressed = false;
            if (!Begin(world, step))
                return;
        }
        else
        {
            _elapsed += deltaTime;
            _frames++;
        }
        if (IsDone(world, step))
            Next();
    }

    private bool Begin(World world, ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.ClickAt:
                Press(step.Point);
                return false;
            case ScriptStepKind.Click:
                if (WidgetLocator.TryFindCentre(world, step.Text, out var centre))
                    Press(centre);
                return false;
            case ScriptStepKind.Type:
                _input.Type(step.Text);
                return false;
            case ScriptStepKind.Key:
                _input.PressKey(Enum.Parse<Key>(step.Text));
                return false;
            case ScriptStepKind.Press:
                _input.SetButton(step.Text, true);
                return false;
            case ScriptStepKind.Axis:
                _input.SetAxis(step.Text, step.Point.X);
                return false;
            case ScriptStepKind.Hold:
                _input.SetAxis(step.Text, step.Point.X);
                return true;
            case ScriptStepKind.Screenshot:
                PendingScreenshot = step.Text;
                return true;
            case ScriptStepKind.Quit:
                Finished = true;
                return false;
            default:
                return step.Seconds <= 0f;
        }
    }

    private bool IsDone(World world, ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.WaitFor:
                // A wait that runs out goes on: a script can wait for what may already be past.
                foreach (var name in step.Text.Split('|'))
                    if (WidgetLocator.TryFindCentre(world, name, out _))
                        return true;
                return _elapsed >= step.Seconds;
            case ScriptStepKind.Wait:
                return _elapsed >= step.Seconds;
            case ScriptStepKind.Click:
                if (!_pressed)
                {
                    // Still looking for the widget: its scene may be loading.
                    if (WidgetLocator.TryFindCentre(world, step.Text, out var centre))
                        Press(centre);
                    else if (_elapsed >= _widgetTimeout)
                        Fail(step, $"no visible widget named '{step.Text}' after {WidgetTimeout} s");
                    return false;
                }
                return Release();
            case ScriptStepKind.ClickAt:
                return Release();
            case ScriptStepKind.Type or ScriptStepKind.Key:
                return _frames >= 1;
            case ScriptStepKind.Press:
                if (_elapsed < step.Seconds || _frames < 1)
                    return false;
                _input.SetButton(step.Text, false);
                return true;
            case ScriptStepKind.Axis:
                if (_elapsed < step.Seconds || _frames < 1)
                    return false;
                _input.SetAxis(step.Text, 0f);
                return true;
            case ScriptStepKind.Screenshot or ScriptStepKind.Hold:
                return true;
            default:
                return Finished;
        }
    }

    private void Press(Vector2 at)
    {
        _pressed = true;
        _pressFrame = _frames;
        _input.PointerPosition = at;
        _input.PointerHeld = true;
    }

    private bool Release()
    {
        if (_frames - _pressFrame < ClickHoldFrames)
            return false;
        if (_input.PointerHeld)
        {
            _input.PointerHeld = false;
            return false;
        }
        // Leave the pointer where it was for a frame so the release lands on the widget.
        _input.PointerPosition = null;
        return true;
    }

    private void Fail(ScriptStep step, string why)
    {
        Error = $"script {step.Where}: {why}";
        Finished = true;
    }

    private void Next()
    {
        _index++;
        _started = false;
        if (_index >= _steps.Count)
            Finished = true;
    }
}
