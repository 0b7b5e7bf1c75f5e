/*
 * Turns a SkinLook into a small tree of primitive shapes. Build puts a pelvis node at hip height
 * under the root and a head node above the pelvis; torso, pattern and limbs hang from the pelvis,
 * face and headwear from the head, so each offset is local to its parent node. The body, trim and
 * limb materials are made first and handed to the helpers, which add shapes but create few colours
 * themselves. The look's pattern and topper each pick one branch of a switch, and Limb builds both
 * arms and both legs.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// Builds a skin's model, feet at the origin, facing +Z, about two units tall. The limbs carry the
/// names the procedural rig animates, and hang under "Body" so the whole figure falls on death.
/// </summary>
internal static class SkinModel
{
    /// <summary>
    /// Tied to the leg size in Build: a leg has a half length of 0.4, so twice that spans the 0.8
    /// from hip to ground. Change one without the other and the feet float or sink.
    /// </summary>
    public const float HipHeight = 0.8f;

    private static readonly Color Eye = Rgb(25, 25, 35);
    private static readonly Color EyeShine = Rgb(255, 255, 255);
    private static readonly Color Skin = Rgb(255, 224, 196);

    /// <summary>A new model of <paramref name="look"/> in the current world.</summary>
    public static GameObject Build(string name, SkinLook look)
    {
        var root = new GameObject(name);
        var body = Paint("SkinBody", look.Body);
        var trim = Paint("SkinTrim", look.Accent);
        // Limbs are the body colour taken 18% towards black, so they stand out against the torso.
        // The boots go a further 35%: a body channel of 1 becomes 0.82 on the limbs and about 0.53
        // on the boots.
        var limbColor = Color.Lerp(look.Body, Color.Black, 0.18f);
        var limbs = Paint("SkinLimbs", limbColor);
        // The same material object as the trim, so headwear and pattern share the accent colour,
        // and a change to that material shows on both.
        var hat = trim;

        // The root's only direct child: whatever moves or tips this node carries the whole figure
        // and leaves the root where it stands.
        var pelvis = Node(ProceduralRig.BodyName, root.Transform, new Vector3(0f, HipHeight, 0f)).Transform;
        Part("Torso", pelvis, PrimitiveType.Capsule, body, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.45f, 0.62f));
        AddPattern(look.Pattern, pelvis, trim);

        // Sits 0.8 + 0.95 = 1.75 above the root. Headwear offsets start from here, not from the
        // pelvis.
        var head = Node(ProceduralRig.HeadName, pelvis, new Vector3(0f, 0.95f, 0f)).Transform;
        Part("Face", head, PrimitiveType.Sphere, Paint("SkinFace", Skin), new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.58f, 0.58f));
        // Slightly wider than the face but set 0.06 back, so it wraps the head and leaves the face
        // showing in front.
        Part("Hood", head, PrimitiveType.Sphere, body, new Vector3(0f, 0.3f, -0.06f), new Vector3(0.64f, 0.56f, 0.56f));
        var eye = Paint("SkinEye", Eye);
        var shine = Paint("SkinEyeShine", EyeShine);
        foreach (var side in new[] { -1f, 1f })
        {
            Part("Eye", head, PrimitiveType.Sphere, eye, new Vector3(side * 0.12f, 0.27f, 0.26f), new Vector3(0.1f, 0.13f, 0.06f));
            // The 0.02 is not multiplied by side, so both highlights shift the same way (x of
            // -0.10 and 0.14), as if lit by one lamp. The larger z keeps them in front of the eye.
            Part("EyeShine", head, PrimitiveType.Sphere, shine, new Vector3(side * 0.12f + 0.02f, 0.31f, 0.285f), new Vector3(0.03f, 0.03f, 0.02f));
        }
        AddHeadwear(look.Topper, head, hat, body);

        Limb(ProceduralRig.LeftArmName, pelvis, new Vector3(-0.46f, 0.75f, 0f), 0.32f, 0.2f, limbs, Paint("SkinHand", Skin));
        Limb(ProceduralRig.RightArmName, pelvis, new Vector3(0.46f, 0.75f, 0f), 0.32f, 0.2f, limbs, Paint("SkinHand", Skin));
        var boots = Paint("SkinBoots", Color.Lerp(limbColor, Color.Black, 0.35f));
        // The boot's centre ends up at 0.8 + 0.02 - 0.4 * 1.9 = 0.06 above the root's origin.
        Limb(ProceduralRig.LeftLegName, pelvis, new Vector3(-0.19f, 0.02f, 0f), 0.4f, 0.26f, limbs, boots);
        Limb(ProceduralRig.RightLegName, pelvis, new Vector3(0.19f, 0.02f, 0f), 0.4f, 0.26f, limbs, boots);
        return root;
    }

    // A limb swings about its joint: the mesh hangs below the pivot, with a hand or boot at the end.
    private static void Limb(string name, Transform parent, Vector3 joint, float halfLength, float width, Material material, Material end)
    {
        // Only the pivot bears the plain rig name; the shapes below add a suffix, so a search by
        // that name finds the joint and not a mesh.
        var pivot = Node(name, parent, joint).Transform;
        Part(name + "Mesh", pivot, PrimitiveType.Capsule, material, new Vector3(0f, -halfLength, 0f), new Vector3(width, halfLength, width));
        // 1.9 rather than 2 half lengths tucks the end piece over the limb's tip: an arm of 0.32
        // puts the hand at -0.608. The forward shift and longer z make a boot point ahead.
        Part(name + "End", pivot, PrimitiveType.Sphere, end, new Vector3(0f, -halfLength * 1.9f, 0.03f), new Vector3(width * 1.15f, width, width * 1.3f));
    }

    private static void AddPattern(SkinPattern pattern, Transform pelvis, Material trim)
    {
        switch (pattern)
        {
            case SkinPattern.Stripes:
                // Bands at heights 0.22, 0.44 and 0.66. Their 0.82 by 0.64 outline is just larger
                // than the torso's 0.8 by 0.62; at equal size they would sink into it.
                for (var i = 0; i < 3; i++)
                    Part("Stripe", pelvis, PrimitiveType.Cylinder, trim, new Vector3(0f, 0.22f + i * 0.22f, 0f), new Vector3(0.82f, 0.04f, 0.64f));
                break;
            case SkinPattern.Belt:
                Part("Belt", pelvis, PrimitiveType.Cylinder, trim, new Vector3(0f, 0.22f, 0f), new Vector3(0.84f, 0.06f, 0.66f));
                // z is half the belt's depth of 0.66, which sets the buckle on its front edge.
                Part("Buckle", pelvis, PrimitiveType.Cube, Paint("Buckle", Rgb(250, 210, 80)), new Vector3(0f, 0.22f, 0.33f), new Vector3(0.16f, 0.12f, 0.04f));
                break;
            case SkinPattern.Dots:
                // Three dots lie on the front (positive z) and two on the back. The points are
                // placed by hand for this torso and must move if its size changes.
                Vector3[] dots = [new(0.2f, 0.6f, 0.27f), new(-0.18f, 0.35f, 0.28f), new(0.05f, 0.2f, 0.3f), new(-0.25f, 0.7f, -0.2f), new(0.22f, 0.3f, -0.25f)];
                foreach (var p in dots)
                    Part("Dot", pelvis, PrimitiveType.Sphere, trim, p, new Vector3(0.15f, 0.15f, 0.1f));
                break;
            default:
                // A plain suit still shows its accent colour on the belly.
                Part("BellyPatch", pelvis, PrimitiveType.Sphere, trim, new Vector3(0f, 0.4f, 0.2f), new Vector3(0.5f, 0.55f, 0.3f));
                break;
        }
    }

    private static void AddHeadwear(SkinTopper topper, Transform head, Material hat, Material body)
    {
        // There is no default branch: a topper not listed here adds nothing and leaves the hood
        // bare.
        switch (topper)
        {
            case SkinTopper.Cap:
                Part("CapDome", head, PrimitiveType.Sphere, hat, new Vector3(0f, 0.45f, -0.02f), new Vector3(0.62f, 0.36f, 0.62f));
                Part("CapBrim", head, PrimitiveType.Cube, hat, new Vector3(0f, 0.43f, 0.32f), new Vector3(0.46f, 0.04f, 0.3f));
                break;
            case SkinTopper.Ears:
                foreach (var side in new[] { -1f, 1f })
                {
                    // The negated side leans each ear outwards: the one at positive x turns by -15
                    // about z, which carries its tip towards positive x.
                    Part("Ear", head, PrimitiveType.Cone, body, new Vector3(side * 0.2f, 0.6f, 0f), new Vector3(0.2f, 0.26f, 0.12f), new Vector3(0f, 0f, -side * 15f));
                    Part("EarInside", head, PrimitiveType.Cone, hat, new Vector3(side * 0.2f, 0.6f, 0.04f), new Vector3(0.11f, 0.16f, 0.06f), new Vector3(0f, 0f, -side * 15f));
                }
                break;
            case SkinTopper.Visor:
                Part("Visor", head, PrimitiveType.Cube, hat, new Vector3(0f, 0.3f, 0.29f), new Vector3(0.5f, 0.14f, 0.06f));
                Part("VisorStrap", head, PrimitiveType.Cylinder, hat, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.03f, 0.6f));
                break;
            case SkinTopper.Crown:
                Part("CrownBand", head, PrimitiveType.Cylinder, hat, new Vector3(0f, 0.6f, 0f), new Vector3(0.46f, 0.07f, 0.46f));
                for (var i = 0; i < 5; i++)
                {
                    // Points are 72 degrees apart, starting at the front: i = 0 gives x 0 and z
                    // 0.2, directly above the gem.
                    var a = i * MathF.Tau / 5f;
                    Part("CrownPoint", head, PrimitiveType.Cone, hat, new Vector3(MathF.Sin(a) * 0.2f, 0.74f, MathF.Cos(a) * 0.2f), new Vector3(0.12f, 0.2f, 0.12f));
                }
                Part("CrownGem", head, PrimitiveType.Sphere, Paint("Gem", Rgb(220, 30, 60)), new Vector3(0f, 0.6f, 0.23f), new Vector3(0.08f, 0.08f, 0.05f));
                break;
            case SkinTopper.Horns:
                foreach (var side in new[] { -1f, 1f })
                    Part("Horn", head, PrimitiveType.Cone, hat, new Vector3(side * 0.24f, 0.58f, 0f), new Vector3(0.12f, 0.26f, 0.12f), new Vector3(0f, 0f, -side * 35f));
                break;
            case SkinTopper.Antenna:
                foreach (var side in new[] { -1f, 1f })
                {
                    Part("Stalk", head, PrimitiveType.Cylinder, body, new Vector3(side * 0.12f, 0.68f, 0f), new Vector3(0.03f, 0.14f, 0.03f), new Vector3(0f, 0f, -side * 20f));
                    // Placed by hand where the tilted stalk ends, further out than the stalk's own
                    // 0.12; a new tilt or stalk length needs a new position here.
                    Part("Bobble", head, PrimitiveType.Sphere, hat, new Vector3(side * 0.22f, 0.84f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
                }
                break;
            case SkinTopper.Bow:
                // The tilt has the opposite sign to the ears and horns, which raises the outer end
                // of each loop.
                foreach (var side in new[] { -1f, 1f })
                    Part("BowLoop", head, PrimitiveType.Sphere, hat, new Vector3(side * 0.13f, 0.6f, 0.05f), new Vector3(0.22f, 0.15f, 0.08f), new Vector3(0f, 0f, side * 20f));
                Part("BowKnot", head, PrimitiveType.Sphere, hat, new Vector3(0f, 0.6f, 0.06f), new Vector3(0.08f, 0.08f, 0.08f));
                break;
        }
    }
}
