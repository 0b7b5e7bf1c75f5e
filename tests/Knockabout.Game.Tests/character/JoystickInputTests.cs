/*
 * Checks that JoystickInput reads movement from the axes it is given and a jump from either a
 * shared flag or the jump key, and that InControl gates both. The constructor enters a fresh
 * world, feeds a virtual source and steps once, so each test starts with -0.4 and 0.9 on the named
 * axes.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;

namespace Knockabout.Game.Tests.Character;

public sealed class JoystickInputTests : IDisposable
{
    private readonly World _world = new("stick");
    /// <summary>
    /// Held open for the whole test, because Input and the static jump flag are used without naming
    /// a world.
    /// </summary>
    private readonly WorldScope _scope;
    private readonly VirtualInputSource _hands = new();
    private readonly JoystickInput _input;

    public JoystickInputTests()
    {
        _scope = _world.Enter();
        Input.AddSource(_hands);
        _input = new GameObject("player").AddComponent<JoystickInput>();
        _input.HorizontalName = "MoveX";
        _input.VerticalName = "MoveY";
        _hands.SetAxis("MoveX", -0.4f);
        _hands.SetAxis("MoveY", 0.9f);
        // A decoy on another axis: reading it would give 0.7 instead of -0.4.
        _hands.SetAxis("Horizontal", 0.7f);
        _world.Step(1f / 60f);
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Movement_passes_the_named_axes_through_unscaled()
    {
        Assert.Equal(-0.4f, _input.GetHorizontalMovementInput());
        Assert.Equal(0.9f, _input.GetVerticalMovementInput());
    }

    /// <summary>
    /// The rule is control and (flag or key), so neither source counts without control.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, false)]
    public void Jump_needs_control_and_the_flag_or_the_jump_key(bool inControl, bool jumpFlag, bool jumpKey, bool jumps)
    {
        _hands.SetButton(InputNames.Jump, jumpKey);
        // The key reaches Input only with a step, whereas the flag and InControl are plain values
        // that are read when asked.
        _world.Step(1f / 60f);
        _input.InControl = inControl;
        JoystickInput.isJump = jumpFlag;

        Assert.Equal(jumps, _input.IsJumpKeyPressed());
    }

    [Fact]
    public void Out_of_control_reports_no_movement()
    {
        _input.InControl = false;

        Assert.Equal(0f, _input.GetHorizontalMovementInput());
        Assert.Equal(0f, _input.GetVerticalMovementInput());
    }

    [Fact]
    public void Disabling_the_component_changes_nothing()
    {
        JoystickInput.isJump = true;

        // InControl, not Enabled, is what silences the adapter, so the values stay readable after
        // a step in the disabled state.
        _input.Enabled = false;
        _world.Step(1f / 60f);

        Assert.Equal(-0.4f, _input.GetHorizontalMovementInput());
        Assert.Equal(0.9f, _input.GetVerticalMovementInput());
        Assert.True(_input.IsJumpKeyPressed());
    }

    [Fact]
    public void The_jump_flag_is_shared_by_every_adapter()
    {
        // This adapter is left with its default settings, so its jump also shows that an adapter
        // starts in control.
        var other = new GameObject("other").AddComponent<JoystickInput>();

        JoystickInput.isJump = true;

        Assert.True(_input.IsJumpKeyPressed());
        Assert.True(other.IsJumpKeyPressed());
    }
}
