using Knockabout.Game.Audio;
using Knockabout.Networking;
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.GlassBridge.GlassBridgeLayout;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// The bridge's assets: one pane for both kinds (the master alone knows which each is), and the
/// shards a pane breaks into.
/// </summary>
internal static class GlassBridgePanes
{
    private static readonly Color Glass = new(0.55f, 0.82f, 1f, 0.55f);
    private static readonly Material FrameMetal = Pastel("PaneFrame", Rgb(70, 86, 110), 0.3f);
    private static readonly Material Shine = new(new Color(1f, 1f, 1f, 0.55f), "PaneShine") { Transparent = true, Unlit = true };

    /// <summary>Width of the frame's bars round each pane.</summary>
    public const float FrameBar = 0.12f;

    /// <summary>Registers the pane and shard assets in the current world.</summary>
    public static void Register()
    {
        var registry = Resources.Of(World.Current);
        registry.Register(GlassBridgeManage.PanePath, new Prefab(GlassBridgeManage.PanePath, Pane));
        registry.Register(GlassDebris.PrefabPath, new Prefab("GlassDebrisItem", Debris));
    }

    /// <summary>The glass every pane and shard is drawn with.</summary>
    public static Material GlassMaterial() => new(Glass, "Glass") { Transparent = true, EmissionColor = new Color(0.12f, 0.2f, 0.28f) };

    private static GameObject Pane()
    {
        var root = new GameObject("GlassItem");
        root.SetActive(false);
        root.AddComponent<NetView>();
        // The step volume sits on the pane's face, a metre thick, so no step slips past it.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, L.PaneThickness / 2f + 0.55f, 0f);
        trigger.Size = new Vector3(L.PaneWidth - 0.2f, 1f, 2.8f);
        var glass = Part("Glass", root.Transform, PrimitiveType.Cube, GlassMaterial(), Vector3.Zero, new Vector3(L.PaneWidth, L.PaneThickness, 3f));
        var surface = glass.GameObject.AddComponent<BoxCollider>();
        var item = root.AddComponent<GlassItem>();
        item.meshRenderer = glass;
        item.mStepVolume = trigger;
        item.mBoxCollider = surface;
        var source = root.AddComponent<AudioSource>();
        source.Clip = RaceSounds.Get(RaceSounds.GlassShatter);
        item.mAudioSource = source;
        var look = root.AddComponent<GlassPaneLook>();
        look.pane = item;
        Frame(root.Transform);
        // Two streaks of light across the top face: it reads as glass from the run-up, and a broken pane loses them.
        look.shine.Add(Part("Shine", root.Transform, PrimitiveType.Cube, Shine, new Vector3(-0.35f, L.PaneThickness / 2f + 0.006f, 0.3f), new Vector3(0.14f, 0.01f, 2.2f), new Vector3(0f, 28f, 0f)));
        look.shine.Add(Part("Shine", root.Transform, PrimitiveType.Cube, Shine, new Vector3(0.05f, L.PaneThickness / 2f + 0.006f, 0.5f), new Vector3(0.06f, 0.01f, 1.6f), new Vector3(0f, 28f, 0f)));
        root.SetActive(true);
        return root;
    }

    // A metal frame round the pane, no colliders: it outlines the pane whole or broken, and holds nobody.
    private static void Frame(Transform pane)
    {
        const float length = 3f;
        var y = L.PaneThickness / 2f + 0.02f;
        var side = new Vector3(FrameBar, L.PaneThickness + 0.08f, length + FrameBar);
        var end = new Vector3(L.PaneWidth + FrameBar, L.PaneThickness + 0.08f, FrameBar);
        Part("FrameL", pane, PrimitiveType.Cube, FrameMetal, new Vector3(-L.PaneWidth / 2f, y - L.PaneThickness / 2f, 0f), side);
        Part("FrameR", pane, PrimitiveType.Cube, FrameMetal, new Vector3(L.PaneWidth / 2f, y - L.PaneThickness / 2f, 0f), side);
        Part("FrameNear", pane, PrimitiveType.Cube, FrameMetal, new Vector3(0f, y - L.PaneThickness / 2f, -length / 2f), end);
        Part("FrameFar", pane, PrimitiveType.Cube, FrameMetal, new Vector3(0f, y - L.PaneThickness / 2f, length / 2f), end);
    }

    // A pane cut beforehand into a grid of convex slabs, each a little askew so the break looks jagged.
    private static GameObject Debris()
    {
        var root = new GameObject("GlassDebrisItem");
        root.SetActive(false);
        var debris = root.AddComponent<GlassDebris>();
        var whole = Part("Whole", root.Transform, PrimitiveType.Cube, GlassMaterial(), new Vector3(0f, 0.3f, 0f), new Vector3(L.PaneWidth, L.PaneThickness, 3f));
        debris.meshRenderer = whole;
        // Hidden from the first frame: nothing may show which pane carries shards.
        whole.Enabled = false;
        var material = GlassMaterial();
        const int across = 3;
        const int along = 4;
        var cellX = L.PaneWidth / across;
        var cellZ = 3f / along;
        for (var i = 0; i < across; i++)
            for (var j = 0; j < along; j++)
            {
                var at = new Vector3(-L.PaneWidth / 2f + cellX * (i + 0.5f), 0.3f, -1.5f + cellZ * (j + 0.5f));
                var tilt = new Vector3(0f, (i * 37 + j * 53) % 40 - 20f, 0f);
                var shard = Part("Shard", root.Transform, PrimitiveType.Cube, material, at, new Vector3(cellX * 0.9f, L.PaneThickness * 0.8f, cellZ * 0.85f), tilt);
                shard.GameObject.SetActive(false);
                debris.fragments.Add(shard.GameObject);
            }
        root.SetActive(true);
        return root;
    }
}
