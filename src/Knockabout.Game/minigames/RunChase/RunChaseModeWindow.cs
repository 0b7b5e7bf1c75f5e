namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The in-round HUD of bomb chase.</summary>
internal sealed class RunChaseModeWindow : RoundModeWindow<RunChaseModeWindow>
{
    /// <inheritdoc />
    protected override ClockStyle RunningClock => ClockStyle.Hidden;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<RunChaseModeDefinition>();

    /// <summary>The attack button: strikes whoever stands in front.</summary>
    public void OnAttackPressed() => RunChaseModeManager.Instance?.TryAttack();

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        // The attack key and the pad's button strike as the on-screen button does.
        if (Input.GetButtonDown(InputNames.Fire1))
            OnAttackPressed();
    }
}
