namespace Knockabout.Game.UI;

/// <summary>The shared shape of the modal panels: a dimmed screen with a rounded card and a title.</summary>
internal static class PanelKit
{
    /// <summary>A hidden full-screen modal; returns the modal and its card.</summary>
    public static (GameObject Modal, Image Card) Modal(Component parent, string name, string titleKey, float width, float height)
    {
        var modal = UIFactory.Panel(parent, name, UIPalette.Dim).Fill();
        var card = UIFactory.Panel(modal, "Card", UIPalette.Panel, 36f, shadow: true).At(0.5f, 0.5f, 0f, 0f, width, height);
        var banner = UIFactory.Panel(card, "Banner", UIPalette.Blue, 28f, shadow: true).At(0.5f, 1f, 0f, 26f, MathF.Min(width - 120f, 460f), 64f);
        var title = UIFactory.LocalLabel(banner, "Title", titleKey, 34, Color.White, bold: true).Fill(8f).GetComponent<Text>()!;
        title.OutlineColor = UIPalette.Outline;
        title.OutlineWidth = 2f;
        modal.GameObject.SetActive(false);
        return (modal.GameObject, card);
    }

    /// <summary>A paragraph of localized text.</summary>
    public static Text Paragraph(Component parent, string key, float y, float width, float height)
    {
        var text = UIFactory.LocalLabel(parent, "Text", key, 26, UIPalette.Ink, TextAnchor.UpperCenter, fit: false)
            .At(0.5f, 1f, 0f, y, width, height).GetComponent<Text>()!;
        text.BestFit = true;
        text.MinFontSize = 14;
        return text;
    }
}
