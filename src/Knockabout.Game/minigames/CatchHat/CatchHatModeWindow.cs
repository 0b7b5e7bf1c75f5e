namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>The in-round HUD of catch the hat.</summary>
internal sealed class CatchHatModeWindow : RoundModeWindow<CatchHatModeWindow>
{
    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<CatchHatModeDefinition>();

    /// <summary>The attack button: strikes whoever stands in front.</summary>
    public void OnAttackPressed() => CatchHatModeManager.Instance?.TryAttack();

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        // The attack key and the pad's button strike as the on-screen button does.
        if (Input.GetButtonDown(InputNames.Fire1))
            OnAttackPressed();
    }
}
