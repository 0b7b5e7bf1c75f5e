/*
 * Checks how the camera input turns a stick position into a turn rate, using a virtual source that
 * holds LookX at 0.5 and LookY at 0.25. The constructor enters the world and Dispose leaves it, so
 * test bodies use it directly; xUnit makes a new instance for each case. Values are read after a
 * step, which gives the frame its time.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;

namespace Knockabout.Game.Tests.Character;

public sealed class CameraStickInputTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly World _world = new("camera");
    private readonly WorldScope _scope;
    private readonly VirtualInputSource _hands = new();
    private readonly CameraStickInput _input;

    public CameraStickInputTests()
    {
        _scope = _world.Enter();
        Input.AddSource(_hands);
        _input = new GameObject("camera").AddComponent<CameraStickInput>();
        _input.HorizontalAxis = "LookX";
        _input.VerticalAxis = "LookY";
        _hands.SetAxis("LookX", 0.5f);
        _hands.SetAxis("LookY", 0.25f);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The first row gives 0.5 / 0.02 * 0.01 = 0.25, and -0.125 vertically, as that axis is negated
    /// unless inverted. At time scale 2 the longer frame and the factor 2 cancel out.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, 0.5f / Frame * 0.01f, -0.25f / Frame * 0.01f)]
    [InlineData(1f, true, true, -0.5f / Frame * 0.01f, 0.25f / Frame * 0.01f)]
    [InlineData(2f, false, true, 0.5f / (2 * Frame) * 2f * 0.01f, 0.25f / (2 * Frame) * 2f * 0.01f)]
    public void Stick_is_divided_by_frame_time_and_scaled(float timeScale, bool invertH, bool invertV, float horizontal, float vertical)
    {
        _world.Time.TimeScale = timeScale;
        _input.invertHorizontalInput = invertH;
        _input.invertVerticalInput = invertV;

        _world.Step(Frame);

        Assert.Equal(horizontal, _input.GetHorizontalCameraInput(), 4);
        Assert.Equal(vertical, _input.GetVerticalCameraInput(), 4);
    }

    [Fact]
    public void A_paused_game_turns_nothing()
    {
        // A zero time scale makes the frame time zero, so dividing by it must be avoided and zero
        // returned.
        _world.Time.TimeScale = 0f;

        _world.Step(Frame);

        Assert.Equal(0f, _input.GetHorizontalCameraInput());
        Assert.Equal(0f, _input.GetVerticalCameraInput());
    }

    [Fact]
    public void The_multiplier_scales_both_axes()
    {
        _input.mouseInputMultiplier = 1f;

        _world.Step(Frame);

        Assert.Equal(0.5f / Frame, _input.GetHorizontalCameraInput(), 3);
        Assert.Equal(-0.25f / Frame, _input.GetVerticalCameraInput(), 3);
    }
}
