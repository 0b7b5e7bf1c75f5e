namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The in-round HUD of red light, green light: the shared round HUD.</summary>
public sealed class PuppetsModeWindow : RoundModeWindow<PuppetsModeWindow>
{
    /// <summary>Kept for the scene data; this window does not use it.</summary>
    public GameObject? CatchBtn;

    /// <summary>Says, while the round-start countdown runs, that the doors are open and the start line is ahead.</summary>
    public GameObject? walkTip;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<PuppetsModeDefinition>();

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        // A newcomer who waits for GO would still be in the pen while the others walk up.
        var show = PuppetsMode.ModeState == PuppetsGameState.RoundStartCountdown;
        if (walkTip is not null && walkTip.ActiveSelf != show)
            walkTip.SetActive(show);
    }
}
