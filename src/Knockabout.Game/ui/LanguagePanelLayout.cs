/*
 * Builds the hidden language modal and hands its root and close button to the UIController through
 * languageNode and closeLanguageBtn. The values of Localize drive the loop, so a new language gets
 * its button here without a layout change as long as the grid has room.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.UI;

/// <summary>The language panel: one button per interface language, written in that language.</summary>
internal static class LanguagePanelLayout
{
    public static void Build(Canvas canvas, UIController ui)
    {
        var (modal, card) = PanelKit.Modal(canvas, "LanguagePanel", LocalizationKeys.Language_Title, 760f, 500f);
        var grid = UIFactory.Node(card, "Languages");
        grid.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 360f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(220f, 72f);
        layout.Spacing = new Vector2(18f, 18f);
        // Three cells of 220 and two gaps of 18 take 696 of the grid's 700 width. Four rows take
        // 342 of its 360 height, so a thirteenth language would overflow.
        layout.ColumnCount = 3;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        foreach (var language in Enum.GetValues<Localize>())
        {
            var face = UIFactory.Panel(grid, "Language_" + language, UIPalette.PanelSoft, 22f);
            face.OutlineColor = UIPalette.Blue;
            face.OutlineWidth = 2f;
            face.GameObject.AddComponent<Button>().TargetGraphic = face;
            var name = UIFactory.LocalLabel(face, "Name", LocalizationKeys.LanguageName(language), 26, UIPalette.Ink, bold: true);
            name.At(0.5f, 0.5f, -16f, 0f, 160f, 56f);
            var marker = UIFactory.Icon(face, "Chosen", UITextureLibrary.CheckIcon).At(1f, 0.5f, -10f, 0f, 40f, 40f);
            // The initializer sets the language and its marker before the component joins the
            // button.
            face.GameObject.AddComponent(new Data.LanguageUIItem { localizeIndex = language, chooseObj = marker.GameObject });
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        ui.closeLanguageBtn = UIFactory.IconButton(card, "CloseButton", UITextureLibrary.CloseIcon, 64f).At(1f, 1f, 20f, 20f, 64f, 64f);
        ui.languageNode = modal;
    }
}
