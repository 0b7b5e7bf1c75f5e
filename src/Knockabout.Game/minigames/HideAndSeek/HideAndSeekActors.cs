/*
 * Builds the moving creatures of the dark house in code: each public method puts together one
 * object with its network view, navigation agent, drawn parts and clips or sounds. Killer and Rat
 * return scene objects placed at a start point, with view ids counted up from the layout's bases,
 * while Spider returns a Prefab whose delegate builds the template. Each root is switched off
 * first and on last, so the components are wired before they run. Limb and Radar are helpers of
 * Killer, and the static materials are shared between the actors.
 */
using Knockabout.Game.AI;
using Knockabout.Networking;
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// The house's movers, each a scene object the master speaks for: the killers (a gaunt figure in a
/// long coat with a pale mask and glowing eyes), the rats, and the spiders' template.
/// </summary>
internal static class HideAndSeekActors
{
    public const float LargeRadar = 30f;
    public const float SmallRadar = 4f;
    /// <summary>
    /// Reach for finding hiding spots. From a room's centre its own two spots are about 8.9 away,
    /// so 14 covers both, and a spot of the next room can fall inside too.
    /// </summary>
    public const float SpotRadar = 14f;

    /// <summary>Size of the spiders' template against a plain model.</summary>
    public const float SpiderSize = 1.8f;

    /// <summary>Heavy steps are heard from this far, louder as the killer comes closer.</summary>
    public const float StepRange = 26f;

    private static readonly Material Coat = Paint("KillerCoat", Rgb(30, 26, 30));
    private static readonly Material CoatTrim = Paint("KillerTrim", Rgb(70, 20, 24));
    private static readonly Material Mask = Pastel("KillerMask", Rgb(215, 205, 190), 0.25f);
    // Eyes and outline draw unlit, so the fog and the dark never hide them: the killer reads as a red rim and two lit eyes.
    private static readonly Material Eyes = new(Rgb(255, 70, 40), "KillerEyes") { Unlit = true, EmissionColor = Rgb(120, 20, 10) };
    private static readonly Material Rim = new(Rgb(150, 18, 22), "KillerOutline") { Unlit = true };
    // The creatures are scenery that must be seen in the dark: pale fur and a sheen, and eyes that catch the light.
    private static readonly Material Fur = Pastel("RatFur", Rgb(150, 136, 128), 0.35f);
    private static readonly Material Tail = Pastel("RatTail", Rgb(220, 160, 160), 0.35f);
    private static readonly Material RatEyes = new(Rgb(255, 230, 150), "RatEyes") { Unlit = true };
    private static readonly Material Chitin = Pastel("SpiderBody", Rgb(92, 70, 88), 0.45f);
    private static readonly Material SpiderEyes = new(Rgb(255, 90, 60), "SpiderEyes") { Unlit = true };

    /// <summary>
    /// The clips find the limbs by these names, so they must match the names Killer passes to Limb.
    /// </summary>
    private static readonly string[] KillerLimbs = ["LegL", "LegR", "ArmR", "ArmL"];
    private static readonly string[] SpiderLegs = ["Leg0", "Leg1", "Leg2", "Leg3", "Leg4", "Leg5", "Leg6", "Leg7"];

    /// <summary>Killer number <paramref name="index"/> at <paramref name="at"/>.</summary>
    public static Killer Killer(int index, Vector3 at)
    {
        // The name counts from 1 and the view id from 0: index 0 gives "Killer1" with view id 100.
        // Rats start at 200, so killer indexes must stay below 100.
        var root = new GameObject("Killer" + (index + 1));
        // Stays inactive until the last step, because the eye, radars, animator and audio that the
        // behaviours use are assigned only further down.
        root.SetActive(false);
        root.Layer = L.KillerLayer;
        root.Transform.Position = at;
        root.AddComponent<NetView>().SceneViewId = L.KillerViewId + index;
        var capsule = root.AddComponent<CapsuleCollider>();
        // A centre at half the height puts the capsule's foot on the root's origin. It spans 0 to
        // 2.2 and so passes under the lintels, whose underside is at 2.6.
        capsule.Center = new Vector3(0f, 1.1f, 0f);
        capsule.Radius = 0.4f;
        capsule.Height = 2.2f;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        // The AI prefix is needed: inside this class the bare name Killer in an expression means
        // the method, not the component type.
        agent.Speed = AI.Killer.StandSpeed;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 12f;
        root.AddComponent<NetTransformSync>();
        var killer = root.AddComponent<Killer>();

        var model = Node("Model", root.Transform, Vector3.Zero);
        var animator = model.AddComponent<Animator>();
        Part("Coat", model.Transform, PrimitiveType.Capsule, Coat, new Vector3(0f, 1.15f, 0f), new Vector3(0.75f, 0.75f, 0.6f));
        Part("Belt", model.Transform, PrimitiveType.Cube, CoatTrim, new Vector3(0f, 1.05f, 0f), new Vector3(0.72f, 0.1f, 0.55f));
        Part("Head", model.Transform, PrimitiveType.Sphere, Mask, new Vector3(0f, 2.0f, 0.02f), new Vector3(0.42f, 0.5f, 0.42f));
        Part("EyeL", model.Transform, PrimitiveType.Sphere, Eyes, new Vector3(-0.09f, 2.05f, 0.19f), new Vector3(0.09f, 0.06f, 0.06f));
        Part("EyeR", model.Transform, PrimitiveType.Sphere, Eyes, new Vector3(0.09f, 2.05f, 0.19f), new Vector3(0.09f, 0.06f, 0.06f));
        // The outlines repeat the position and size of the coat and the head, so a change to
        // either part must be made in its outline as well.
        Outline("CoatOutline", model.Transform, PrimitiveType.Capsule, Rim, new Vector3(0f, 1.15f, 0f), new Vector3(0.75f, 0.75f, 0.6f), 1.1f);
        Outline("HeadOutline", model.Transform, PrimitiveType.Sphere, Rim, new Vector3(0f, 2.0f, 0.02f), new Vector3(0.42f, 0.5f, 0.42f), 1.12f);
        // The eyes cast a faint red glow on the mask and on whatever the killer comes close to.
        var glow = Node("EyeGlow", model.Transform, new Vector3(0f, 2.05f, 0.45f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Rgb(255, 50, 30);
        glow.Intensity = 0.9f;
        glow.Range = 3.5f;
        // The given point is the top of the limb: a leg of 0.55 hung from y 0.55 ends at the
        // floor, and an arm of 0.75 hung from 1.75 ends at y 1.0.
        Limb(model.Transform, "LegL", new Vector3(-0.17f, 0.55f, 0f), new Vector3(0.2f, 0.55f, 0.22f));
        Limb(model.Transform, "LegR", new Vector3(0.17f, 0.55f, 0f), new Vector3(0.2f, 0.55f, 0.22f));
        Limb(model.Transform, "ArmL", new Vector3(-0.45f, 1.75f, 0f), new Vector3(0.14f, 0.75f, 0.14f));
        Limb(model.Transform, "ArmR", new Vector3(0.45f, 1.75f, 0f), new Vector3(0.14f, 0.75f, 0.14f));
        var gait = model.AddComponent<Animation>();
        gait.AddClip(AnimationClip.LimbSwing("walk", KillerLimbs, 28f, 1f));
        gait.AddClip(AnimationClip.LimbSwing("idle", KillerLimbs, 2f, 0.3f));
        var steps = model.AddComponent<AudioSource>();
        steps.Clip = HideAndSeekSounds.Get(HideAndSeekSounds.KillerStep);
        steps.Range = StepRange;
        var stepControl = model.AddComponent<KillerStepControl>();
        stepControl.Audio = steps;
        stepControl.animator = animator;
        stepControl.Gait = gait;

        // Separate from the drawn eyes: this node sits at y 0.75, well below the mask's eyes at
        // 2.05, and moving those spheres does not move it.
        killer.Eye = Node("Eye", root.Transform, new Vector3(0f, 0.75f, 0.2f)).Transform;
        killer.animator = animator;
        killer.CharacterLargeRadar = Radar(root.Transform, "LargeRadar", LargeRadar, Prefabs.CharacterPrefab.PlayerTag);
        killer.CharacterSmallRadar = Radar(root.Transform, "SmallRadar", SmallRadar, Prefabs.CharacterPrefab.PlayerTag);
        // SpotTag is the tag HideAndSeekHouse puts on its hiding points, so this radar picks out
        // spots where the other two pick out players.
        killer.HidePointRadar = Radar(root.Transform, "HidePointRadar", SpotRadar, HidePoint.SpotTag);
        root.SetActive(true);
        return killer;
    }

    /// <summary>Rat number <paramref name="index"/> at <paramref name="at"/>.</summary>
    public static RatPartol Rat(int index, Vector3 at)
    {
        var root = new GameObject("Rat" + (index + 1));
        root.SetActive(false);
        root.Transform.Position = at;
        root.AddComponent<NetView>().SceneViewId = L.RatViewId + index;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.2f;
        agent.Speed = 3.5f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.6f;
        root.AddComponent<NetTransformSync>();
        var rat = root.AddComponent<RatPartol>();
        Part("Body", root.Transform, PrimitiveType.Sphere, Fur, new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 0.18f, 0.42f));
        Part("Snout", root.Transform, PrimitiveType.Sphere, Fur, new Vector3(0f, 0.13f, 0.22f), new Vector3(0.12f, 0.1f, 0.16f));
        Part("Tail", root.Transform, PrimitiveType.Cylinder, Tail, new Vector3(0f, 0.08f, -0.42f), new Vector3(0.03f, 0.22f, 0.03f), new Vector3(80f, 0f, 0f));
        Part("EyeL", root.Transform, PrimitiveType.Sphere, RatEyes, new Vector3(-0.05f, 0.17f, 0.27f), new Vector3(0.035f, 0.035f, 0.035f));
        Part("EyeR", root.Transform, PrimitiveType.Sphere, RatEyes, new Vector3(0.05f, 0.17f, 0.27f), new Vector3(0.035f, 0.035f, 0.035f));
        var voice = root.AddComponent<AudioSource>();
        voice.Range = 12f;
        var scurry = root.AddComponent<ScurrySound>();
        scurry.Source = voice;
        // The clip is handed to ScurrySound, whereas the killer's step clip is set on its
        // AudioSource directly.
        scurry.Clip = HideAndSeekSounds.Get(HideAndSeekSounds.RatScurry);
        root.SetActive(true);
        return rat;
    }

    /// <summary>The spiders' template: a dark body on eight legs that swing while it runs.</summary>
    public static Prefab Spider() => new("Spider", () =>
    {
        var root = new GameObject("Spider");
        root.SetActive(false);
        // No SceneViewId is set, unlike on the killers and rats: this is a template for several
        // spiders, and a fixed id here would be the same for each copy.
        root.AddComponent<NetView>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.25f;
        agent.AngularSpeed = 360f;
        // The template is drawn large: the manager scales each spider down to 0.3 to 0.7 of it.
        var body = Node("Body", root.Transform, Vector3.Zero);
        // The scale sits on Body and leaves the root's own scale free. Together with the manager's
        // 0.3 to 0.7 it gives 0.54 to 1.26 of the plain model.
        body.Transform.LocalScale = Vector3.One * SpiderSize;
        Part("Abdomen", body.Transform, PrimitiveType.Sphere, Chitin, new Vector3(0f, 0.35f, -0.25f), new Vector3(0.55f, 0.4f, 0.65f));
        Part("Head", body.Transform, PrimitiveType.Sphere, Chitin, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.3f, 0.25f, 0.3f));
        Part("Eyes", body.Transform, PrimitiveType.Cube, SpiderEyes, new Vector3(0f, 0.36f, 0.34f), new Vector3(0.16f, 0.05f, 0.03f));
        for (var i = 0; i < 8; i++)
        {
            // Legs 0 to 3 go on the left and 4 to 7 on the right, front to back. Leg6 has i % 4 =
            // 2, so it stands on the right at z 0.25 - 0.34 = -0.09. The 55 degree tilt takes the
            // side's sign so that both rows splay outwards.
            var side = i < 4 ? -1f : 1f;
            var z = 0.25f - (i % 4) * 0.17f;
            var leg = Node(SpiderLegs[i], body.Transform, new Vector3(side * 0.12f, 0.32f, z), new Vector3(0f, 0f, side * 55f));
            Part("Segment", leg.Transform, PrimitiveType.Cube, Chitin, new Vector3(0f, -0.22f, 0f), new Vector3(0.05f, 0.45f, 0.05f));
        }
        var animation = root.AddComponent<Animation>();
        animation.AddClip(AnimationClip.LimbSwing("run", SpiderLegs, 22f, 4f));
        animation.AddClip(AnimationClip.LimbSwing("idle", SpiderLegs, 3f, 0.5f));
        root.AddComponent<NetTransformSync>();
        root.SetActive(true);
        return root;
    });

    private static void Limb(Transform model, string name, Vector3 pivot, Vector3 size)
    {
        // The box is centred half its height below the pivot node, so turning the node swings the
        // limb from its top like a joint instead of about its middle.
        var limb = Node(name, model, pivot);
        Part("Part", limb.Transform, PrimitiveType.Cube, Coat, new Vector3(0f, -size.Y / 2f, 0f), size);
        Outline("Outline", limb.Transform, PrimitiveType.Cube, Rim, new Vector3(0f, -size.Y / 2f, 0f), size, 1.18f);
    }

    private static KillerRadar Radar(Transform parent, string name, float radius, string tag)
    {
        // A child of the killer, so it moves along; as a trigger it detects without pushing
        // anything. The reach goes to KillerRadar as Rad, and the collider's own radius is not set
        // here.
        var go = Node(name, parent, new Vector3(0f, 1f, 0f));
        go.Layer = L.RadarLayer;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var radar = go.AddComponent<KillerRadar>();
        radar.Rad = radius;
        radar.TagLimit = tag;
        return radar;
    }
}
