using static Knockabout.Game.Widgets.UIFactory;
using static Knockabout.Game.Widgets.UIPalette;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The tournament manager's object: the manager and its next-round overlay on a canvas of its
/// own above every round HUD, hidden until a winner moves on.
/// </summary>
internal static class KnockoutModeManagerPrefab
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static GameObject Build()
    {
        var canvas = Canvas(KnockoutModeManager.ObjectName, sortOrder: 40, fitShape: false);
        var root = canvas.GameObject;
        var node = Node("NextRoundNode", root.Transform, false);
        Backdrop("Dim", node.Transform);
        // Laid out from the card's top edge down: ribbon, round, picture, name, how many go on.
        var card = Panel("NextRoundCard", node.Transform, Centre, Vector2.Zero, new Vector2(640f, 480f), Cream, 32f).Transform;
        Panel("Ribbon", card, Top, new Vector2(0f, -20f), new Vector2(560f, 84f), Mint, 26f);
        var title = LabelAt("NextRoundTitle", card, Top, new Vector2(0f, -24f), new Vector2(530f, 76f), "You're through!", 30, Color.White, 3f);
        title.BestFit = true;
        title.MinFontSize = 16;
        title.GameObject.AddComponent<LabelLocal>().key = K.Knockout_NextRound;
        var overlay = root.AddComponent<KnockoutOverlay>();
        overlay.roundText = LabelAt("RoundText", card, Top, new Vector2(0f, -116f), new Vector2(560f, 40f), "Round 2 of 3", 28, Coral, 0f);
        var frame = Panel("PictureFrame", card, Top, new Vector2(0f, -166f), new Vector2(336f, 192f), Ink, 16f);
        var picture = Panel("ModePicture", frame.Transform, Centre, Vector2.Zero, new Vector2(320f, 180f), Color.White, 12f);
        picture.Shadow = false;
        overlay.modePicture = picture;
        overlay.modeName = LabelAt("ModeName", card, Top, new Vector2(0f, -368f), new Vector2(560f, 46f), "", 32, Ink, 0f);
        overlay.goOnText = LabelAt("GoOnText", card, Top, new Vector2(0f, -420f), new Vector2(560f, 36f), "", 22, Sky, 0f);

        var manager = root.AddComponent<KnockoutModeManager>();
        manager.nextRoundUINode = node;
        manager.overlay = overlay;
        return root;
    }
}
