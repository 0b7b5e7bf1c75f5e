/*
 * Builds two modals, both hidden at first, and hands their controls to a RoundReturn. Its Start
 * adds the button listeners and opens the question if a usable ticket was kept, so Build has to
 * run before Start: a button still null then gets no listener.
 */
namespace Knockabout.Game.UI;

/// <summary>The home screen's "Back to your round?" question, and the word when the round could not be had back.</summary>
internal static class RoundReturnLayout
{
    public static void Build(Canvas canvas, RoundReturn back)
    {
        var (ask, card) = PanelKit.Modal(canvas, "BackToRoundPanel", LocalizationKeys.Home_BackToRound, 600f, 300f);
        PanelKit.Paragraph(card, LocalizationKeys.Hud_Reconnecting_Text, -110f, 520f, 70f);
        back.yesBtn = UIFactory.TextButton(card, "YesButton", UIPalette.Green, LocalizationKeys.Common_Yes, 30).At(0.5f, 0f, -140f, 26f, 240f, 76f);
        back.noBtn = UIFactory.TextButton(card, "NoButton", UIPalette.Blue, LocalizationKeys.Common_No, 30).At(0.5f, 0f, 140f, 26f, 240f, 76f);
        back.askNode = ask;

        var (fail, box) = PanelKit.Modal(canvas, "RoundGonePanel", LocalizationKeys.Hud_Disconnect_Title, 600f, 300f);
        var text = PanelKit.Paragraph(box, LocalizationKeys.Hud_Rejoin_RoomGone, -110f, 520f, 70f);
        // The paragraph's key is only a starting text: OnDisconnected puts the reason's key in
        // this label before showing the panel.
        back.failText = text.GetComponent<LabelLocal>();
        back.failOkBtn = UIFactory.TextButton(box, "BackButton", UIPalette.Blue, LocalizationKeys.Common_Back, 30).At(0.5f, 0f, 0f, 26f, 260f, 76f);
        back.failNode = fail;
    }
}
