using Knockabout.Game.SceneKit;
using static Knockabout.Game.Widgets.UIFactory;
using static Knockabout.Game.Widgets.UIPalette;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>Tug of war's additions to the round HUD: the score bar with its two labels, the point factor in the clock, and the circles.</summary>
internal static class TugofWarHud
{
    /// <summary>Side of a circle's face, in UI units.</summary>
    public const float CircleSize = 110f;

    /// <summary>Scale the ring starts at: it shrinks to the face in 0.8 s.</summary>
    public const float RingStartScale = 4f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the score panel and the circle layer to the HUD and wires them to the manager and window.</summary>
    public static void Build(RoundHudParts hud, TugofWarModeManager manager)
    {
        var window = (TugofWarModeWindow)hud.Window;
        // The HUD has no camera pad (the mouse turns the camera): the stick is the touch control and the move button both.
        window.touchPad = hud.Stick.GameObject;
        window.moveBtn = hud.Stick.GameObject;
        window.jumpBtn = hud.Jump.GameObject;

        // Under the clock, above the big countdown number; the labels above the bar, apart from each other.
        var score = Panel("ScoreRect", hud.Game, Top, new Vector2(0f, -120f), new Vector2(620f, 80f), Cream);
        manager.mineTeamScore = LabelAt("MineTeamScore", score.Transform, new Vector2(0f, 1f), new Vector2(24f, -8f), new Vector2(280f, 32f), "", 24, Mint, 0f);
        manager.mineTeamScore.Alignment = TextAnchor.MiddleLeft;
        manager.opponentTeamScore = LabelAt("OpponentTeamScore", score.Transform, new Vector2(1f, 1f), new Vector2(-24f, -8f), new Vector2(280f, 32f), "", 24, Coral, 0f);
        manager.opponentTeamScore.Alignment = TextAnchor.MiddleRight;
        var track = Panel("ScoreTrack", score.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(580f, 22f), Coral, 11f, false);
        var fill = Panel("ScoreFill", track.Transform, Centre, Vector2.Zero, new Vector2(580f, 22f), Mint, 11f, false);
        // The fill covers its track; the middle mark lies on both.
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        Panel("ScoreMiddle", track.Transform, Centre, Vector2.Zero, new Vector2(4f, 30f), Ink, 2f, false);
        manager.scoreBar = fill;
        manager.scoreRect = score.GameObject;

        // The clock has nothing to count down here: it shows what a circle is worth instead.
        if (window.leftTimeNode is { } clock)
        {
            if (clock.Transform.Find("ClockCaption")?.GetComponent<LabelLocal>() is { } caption)
                caption.key = K.TugofWar_Points;
            if (window.leftTime is { } label)
            {
                label.Value = "×1";
                manager.pointFactorText = label;
            }
        }

        var layer = new GameObject("CircleLayer");
        layer.Transform.SetParent(hud.Game, false);
        layer.AddComponent<RectTransform>().Stretch();
        // Circles pop up anywhere over the arena, one over another now and then.
        layer.AddComponent<Knockabout.Game.Widgets.FreeLayer>();
        window.circleRoot = layer.Transform;
        manager.circlePrefab = new Prefab("Circle", BuildCircle);
    }

    // A golden face with a white ring around it that closes in: tap the face before the ring reaches it.
    private static GameObject BuildCircle()
    {
        var root = new GameObject("Circle");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchor(Centre, Centre, Vector2.Zero, new Vector2(CircleSize, CircleSize));
        var face = root.AddComponent<Image>();
        face.Color = Gold;
        face.CornerRadius = CircleSize / 2f;
        face.Shadow = true;
        face.OutlineColor = Ink;
        face.OutlineWidth = 4f;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        var dot = Panel("Dot", root.Transform, Centre, Vector2.Zero, new Vector2(CircleSize * 0.42f, CircleSize * 0.42f), Cream, CircleSize * 0.21f, false);
        dot.RaycastTarget = false;
        var ring = Panel("Ring", root.Transform, Centre, Vector2.Zero, new Vector2(CircleSize, CircleSize), new Color(1f, 1f, 1f, 0.02f), CircleSize / 2f, false);
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.Transform.LocalScale = new Vector3(RingStartScale, RingStartScale, 1f);
        var item = root.AddComponent<CirclePrefabItem>();
        item.itemBtn = button;
        item.circle = ring.RectTransform;
        item.mRectTransform = rect;
        return root;
    }
}
