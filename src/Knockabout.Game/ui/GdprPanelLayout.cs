/*
 * Builds the data-protection modals on the menu canvas and leaves their widgets in the
 * UIController's fields. Each builder works the same way: PanelKit.Modal returns an outer modal
 * and an inner card, the content goes on the card, and the modal is stored as the node that stands
 * for the whole panel. No click handlers are attached here, so a button does nothing until code
 * that holds the controller's field listens to it.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>The three data-protection panels: consent, the player's data, and the game's own data.</summary>
internal static class GdprPanelLayout
{
    public static void Build(Canvas canvas, UIController ui)
    {
        Consent(canvas, ui);
        Data(canvas, ui);
        GameData(canvas, ui);
        // Stays last because siblings added later draw on top, and this panel has to cover the
        // three before it.
        Address(canvas, ui);
    }

    // Over the other panels: the address of a page no browser could open.
    private static void Address(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "WebAddressPanel", LocalizationKeys.Gdpr_Privacy, 760f, 340f);
        PanelKit.Paragraph(card, LocalizationKeys.Web_OpenYourself, -80f, 660f, 44f);
        var address = UIFactory.Label(card, "Address", "", 26, UIPalette.Blue, bold: true).At(0.5f, 1f, 0f, -140f, 700f, 70f);
        // The address is shown character for character, so nothing in it can be taken for markup.
        // A long one shrinks from size 26 down to 14 to stay inside the 700 by 70 label, since the
        // player has to be able to read all of it.
        address.RichText = false;
        address.BestFit = true;
        address.MinFontSize = 14;
        ui.webAddressText = address;
        ui.webAddressCloseBtn = UIFactory.TextButton(card, "AddressCloseButton", UIPalette.Blue, LocalizationKeys.Common_OK, 28).At(0.5f, 0f, 0f, 28f, 240f, 70f);
        ui.webAddressNode = modal;
    }

    private static void Consent(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "GdprPanel", LocalizationKeys.Gdpr_Title, 820f, 520f);
        PanelKit.Paragraph(card, LocalizationKeys.Gdpr_Text, -70f, 640f, 120f);

        // The row holds the box and its label side by side: the box takes 0 to 52, the label
        // starts at 70 and is 630 wide, which ends exactly at the row's 700. Widening one means
        // narrowing the other.
        var row = UIFactory.Node(card, "AcceptRow");
        row.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(700f, 64f));
        var box = UIFactory.Panel(row, "Box", UIPalette.PanelSoft, 12f).At(0f, 0.5f, 0f, 0f, 52f, 52f);
        box.OutlineColor = UIPalette.Blue;
        box.OutlineWidth = 3f;
        var check = UIFactory.Icon(box, "Check", UITextureLibrary.CheckIcon).Fill(4f);
        // The toggle sits on the box, not on the row. The box is its target graphic, and the check
        // mark is the graphic that shows the on state.
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // LocalLabel hands back the localisation component, so the Text beside it is fetched to
        // turn on best fit, which lets a longer translation shrink into the space.
        UIFactory.LocalLabel(row, "Label", LocalizationKeys.Gdpr_Accept_Toggle, 22, UIPalette.Ink, TextAnchor.MiddleLeft, fit: false)
            .At(0f, 0.5f, 70f, 0f, 630f, 60f).GetComponent<Text>()!.BestFit = true;
        ui.toggleAccept = toggle;

        // The four buttons form two columns centred 200 units either side of the middle. At 340
        // wide they leave 60 units between them. The lower row spans 36 to 112 above the card's
        // bottom, 18 short of the upper row at 130.
        ui.buttonPrivacy = UIFactory.TextButton(card, "PrivacyButton", UIPalette.PanelSoft, LocalizationKeys.Gdpr_Privacy, 24, UIPalette.Blue)
            .At(0.5f, 0f, -200f, 130f, 340f, 64f);
        ui.buttonTermsOfUse = UIFactory.TextButton(card, "TermsButton", UIPalette.PanelSoft, LocalizationKeys.Gdpr_Terms, 24, UIPalette.Blue)
            .At(0.5f, 0f, 200f, 130f, 340f, 64f);
        ui.buttonData = UIFactory.TextButton(card, "DataButton", UIPalette.Purple, LocalizationKeys.Gdpr_Data, 26)
            .At(0.5f, 0f, -200f, 36f, 340f, 76f);
        ui.buttonAccept = UIFactory.TextButton(card, "AcceptButton", UIPalette.Green, LocalizationKeys.Gdpr_Accept, 30)
            .At(0.5f, 0f, 200f, 36f, 340f, 76f);
        ui.gdprNode = modal;
    }

    private static void Data(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "GdprDataPanel", LocalizationKeys.GdprData_Title, 760f, 440f);
        PanelKit.Paragraph(card, LocalizationKeys.GdprData_Text, -70f, 640f, 120f);
        ui.buttonCheckPlatformData = UIFactory.TextButton(card, "PlatformDataButton", UIPalette.Blue, LocalizationKeys.GdprData_Platform, 26)
            .At(0.5f, 0f, -180f, 120f, 320f, 76f);
        ui.buttonCheckGameData = UIFactory.TextButton(card, "GameDataButton", UIPalette.Purple, LocalizationKeys.GdprData_Game, 26)
            .At(0.5f, 0f, 180f, 120f, 320f, 76f);
        // Spans 28 to 98 above the card's bottom, which keeps it clear of the two buttons that
        // start at 120.
        ui.buttonCloseData = UIFactory.TextButton(card, "CloseButton", UIPalette.PanelSoft, LocalizationKeys.Common_Close, 26, UIPalette.Ink)
            .At(0.5f, 0f, 0f, 28f, 260f, 70f);
        ui.gdprDataNode = modal;
    }

    private static void GameData(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "GdprGameDataPanel", LocalizationKeys.GdprGame_Title, 760f, 420f);
        PanelKit.Paragraph(card, LocalizationKeys.GdprGame_Text, -70f, 640f, 140f);
        ui.buttonDeleteData = UIFactory.TextButton(card, "DeleteButton", UIPalette.Red, LocalizationKeys.GdprGame_Delete, 28)
            .At(0.5f, 0f, -170f, 36f, 300f, 76f);
        ui.buttonCancelDelete = UIFactory.TextButton(card, "CancelButton", UIPalette.PanelSoft, LocalizationKeys.Common_Cancel, 28, UIPalette.Ink)
            .At(0.5f, 0f, 170f, 36f, 300f, 76f);
        // Only the outer modal is stored, so switching this one object shows or hides the card and
        // both buttons together.
        ui.gdprGameDataNode = modal;
    }
}
