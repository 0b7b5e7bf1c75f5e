using System.Globalization;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// The fuse in the clock's place: a ring that fills as the bombs' fuse burns and the seconds left
/// in its middle, shown while the fuse burns; it turns red for the warning.
/// </summary>
public sealed class FuseRing : Component
{
    /// <summary>What shows and hides with the fuse.</summary>
    public GameObject? ring;

    /// <summary>The radial fill that grows from empty to full over the fuse.</summary>
    public Image? fill;

    /// <summary>The whole seconds left.</summary>
    public Text? secondsLeft;

    /// <summary>The fill's colour while the fuse burns, and in its warning.</summary>
    public Color burning, warning;

    private int _shownSeconds = -1;

    /// <summary>The share of the fuse burnt, 0 to 1, while one burns; null otherwise.</summary>
    public static float? Burnt(RunChaseModeManager manager)
    {
        var whole = GameUtil.BombBurnTime + GameUtil.BombWarningTime;
        return manager.bombState switch
        {
            BomberState.CountDown => (GameUtil.BombBurnTime - manager.curJudgeStateTime) / whole,
            BomberState.Warning => (whole - manager.curJudgeStateTime) / whole,
            _ => null,
        };
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = RunChaseModeManager.Instance;
        var burnt = RunChaseMode.ModeState == RunChaseGameState.RoundRunning && manager is not null ? Burnt(manager) : null;
        if (ring is not null && ring.ActiveSelf != burnt.HasValue)
            ring.SetActive(burnt.HasValue);
        if (burnt is not { } share || manager is null)
            return;
        if (fill is not null)
        {
            fill.FillAmount = share;
            fill.Color = manager.bombState == BomberState.Warning ? warning : burning;
        }
        var left = (int)MathF.Ceiling((1f - share) * (GameUtil.BombBurnTime + GameUtil.BombWarningTime) - 1e-3f);
        if (secondsLeft is not null && left != _shownSeconds)
        {
            _shownSeconds = left;
            secondsLeft.Value = Math.Max(0, left).ToString(CultureInfo.InvariantCulture);
        }
    }
}
