using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Modes;

/// <summary>The string-table key that tells each <see cref="LossReason"/>.</summary>
internal static class LossReasonText
{
    /// <summary>The key of <paramref name="reason"/>'s line on the loss panel.</summary>
    public static string KeyOf(LossReason reason) => reason switch
    {
        LossReason.TimeUp => K.Lose_TimeUp,
        LossReason.Fell => K.Lose_Fell,
        LossReason.CaughtByDoll => K.Lose_CaughtByDoll,
        LossReason.CutByBlade => K.Lose_CutByBlade,
        LossReason.BlownUp => K.Lose_BlownUp,
        LossReason.Killed => K.Lose_Killed,
        LossReason.OutOfPinballs => K.Lose_OutOfPinballs,
        LossReason.TooFewPinballs => K.Lose_TooFewPinballs,
        LossReason.TeamPulled => K.Lose_TeamPulled,
        LossReason.NoHat => K.Lose_NoHat,
        LossReason.Magma => K.Lose_Magma,
        _ => K.Hud_Lose_Text,
    };
}
