using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>
/// The overlay shown while matchmaking runs (a title with typing dots, a spinning coin and Cancel),
/// and the dialog shown when the server never answers (its address and the cause, Retry and Back).
/// </summary>
internal static class MatchingPanelLayout
{
    public static void Build(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "MatchingPanel", LocalizationKeys.Matching_Title, 600f, 340f);
        var spinner = UIFactory.Icon(card, "Spinner", UITextureLibrary.CoinIcon).At(0.5f, 1f, 0f, -70f, 96f, 96f);
        spinner.Transform.RotateBy(Vector3.UnitZ, 360f, 1.6f).WithEasing(Easing.Linear).Forever();
        UIFactory.LocalLabel(card, "Tip", LocalizationKeys.Matching_Tip, 26, UIPalette.InkSoft).At(0.5f, 1f, 0f, -184f, 520f, 40f);
        ui.matchPointText = UIFactory.Label(card, "Dots", "", 34, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true).At(0.5f, 1f, 0f, -236f, 60f, 40f);
        ui.cancelBtn = UIFactory.TextButton(card, "CancelButton", UIPalette.Red, LocalizationKeys.Common_Cancel, 30).At(0.5f, 0f, 0f, 26f, 260f, 76f);
        ui.cancelBtn.GameObject.SetActive(false);
        ui.matchingNode = modal;

        var (dialog, box) = PanelKit.Modal(canvas, "UnreachablePanel", LocalizationKeys.Net_CantConnect, 640f, 340f);
        var reason = UIFactory.Label(box, "Reason", "", 30, UIPalette.Ink).At(0.5f, 1f, 0f, -135f, 580f, 110f);
        reason.BestFit = true;
        reason.MinFontSize = 16;
        ui.unreachableText = reason;
        ui.retryBtn = UIFactory.TextButton(box, "RetryButton", UIPalette.Green, LocalizationKeys.Common_Retry, 30).At(0.5f, 0f, -150f, 26f, 260f, 76f);
        ui.unreachableBackBtn = UIFactory.TextButton(box, "BackButton", UIPalette.Blue, LocalizationKeys.Common_Back, 30).At(0.5f, 0f, 150f, 26f, 260f, 76f);
        ui.unreachableNode = dialog;
    }
}
