/*
 * Builds the switchable objects that CharacterPrefab stores in a character's deadEffect,
 * extraEffect and gameEffect arrays. Each builder makes a node under the given parent, hangs
 * primitives and any components on it, wires their fields and switches it off before returning it.
 * CharacterPrefab calls them while the character's root is still inactive, so nothing wakes half
 * wired, and switching the root on later leaves each effect off until it is switched on itself.
 * Effects parented to the model turn with the character's facing; those on the root do not.
 */
using Knockabout.Game.Audio;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The character's effect objects; each is built switched off. Bare effects (for worlds without a
/// screen) are the same switchable objects without their shapes.
/// </summary>
internal static class CharacterEffects
{
    /// <summary>A puff of smoke where the character stood.</summary>
    public static GameObject Poof(Transform parent, bool bare = false)
    {
        var fx = Node("DeadPoof", parent, new Vector3(0f, 0.6f, 0f));
        if (bare)
            return Off(fx);
        var smoke = Paint("Smoke", Rgb(235, 235, 240));
        // Offsets from the node, itself 0.6 above the character's origin, so the highest puff sits
        // at 1.2. All five share one material, and recolouring it recolours the whole cloud.
        Vector3[] puffs = [new(0f, 0f, 0f), new(0.45f, 0.2f, 0.1f), new(-0.4f, 0.25f, -0.1f), new(0.1f, 0.6f, 0.2f), new(-0.1f, 0.1f, 0.45f)];
        foreach (var p in puffs)
            Part("Puff", fx.Transform, PrimitiveType.Sphere, smoke, p, new Vector3(0.7f, 0.6f, 0.7f));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>A flattened body outline with stars circling over it.</summary>
    public static GameObject Stars(Transform parent, bool bare = false)
    {
        var fx = Node("DeadStars", parent, Vector3.Zero);
        if (bare)
            return Off(fx);
        // Scale applies before the turn, so the 90 degrees about X lay the capsule's long Y axis
        // along the floor and stand its 0.05 Z thickness upright. That leaves a thin body shape
        // just above the ground.
        Part("Outline", fx.Transform, PrimitiveType.Capsule, Paint("Outline", Rgb(255, 255, 255)), new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.9f, 0.05f), new Vector3(90f, 0f, 0f));
        var star = Paint("Star", Rgb(255, 220, 60));
        star.EmissionColor = Rgb(120, 100, 20);
        for (var i = 0; i < 3; i++)
        {
            // Thirds of a full turn: i = 0, 1, 2 give 0, 120 and 240 degrees, so on a ring of
            // radius 0.5 the second star lands at x -0.25, z 0.43.
            var a = i * MathF.Tau / 3f;
            Part("Star", fx.Transform, PrimitiveType.Sphere, star, new Vector3(MathF.Cos(a) * 0.5f, 0.9f, MathF.Sin(a) * 0.5f), new Vector3(0.22f, 0.22f, 0.22f));
        }
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The red-light elimination: a red splat on the ground and the doll's shot.</summary>
    public static GameObject ShotMark(Transform parent, AudioSource source, bool bare = false)
    {
        // Bare drops only the splat here; there is no early return, so the sound component is
        // added and wired either way.
        var fx = Node("ShotMark", parent, Vector3.Zero);
        if (!bare)
            Part("Splat", fx.Transform, PrimitiveType.Cylinder, Paint("Splat", Rgb(220, 40, 60)), new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.01f, 1.3f));
        var sound = fx.AddComponent<EffectSound>();
        // Set explicitly because EffectSound would otherwise look for a source among its parents,
        // and the character's root also carries the footstep source.
        sound.Source = source;
        sound.Clip = GameSounds.Get(AudioPaths.Gunshot);
        // EffectSound plays in OnEnable, so an object left on here would fire the gunshot as soon
        // as the character's root is switched on.
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The hide-and-seek elimination: a dark stain on the floor.</summary>
    public static GameObject Ghost(Transform parent, bool bare = false)
    {
        var fx = Node("CaughtMark", parent, Vector3.Zero);
        if (bare)
            return Off(fx);
        Part("Stain", fx.Transform, PrimitiveType.Cylinder, Paint("Stain", Rgb(60, 20, 30)), new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.01f, 1.4f));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The carried bomb of the bomb chase: lit, ticking, high over its carrier.</summary>
    public static GameObject Bomb(Transform model, bool bare = false)
    {
        var fx = Node("Bomb", model, new Vector3(0f, 2.9f, 0f));
        // Set before the bare return, so both kinds share one transform. Child offsets grow with
        // it: the spark at 0.7 ends up 0.91 above the node, about 3.81 over the model's origin.
        fx.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        if (bare)
            return Off(fx);
        Part("BombBall", fx.Transform, PrimitiveType.Sphere, Paint("BombBall", Rgb(34, 34, 46)), Vector3.Zero, new Vector3(0.75f, 0.75f, 0.75f));
        Part("BombShine", fx.Transform, PrimitiveType.Sphere, Paint("BombShine", Rgb(200, 205, 230)), new Vector3(-0.17f, 0.17f, -0.2f), new Vector3(0.14f, 0.14f, 0.1f));
        Part("BombCap", fx.Transform, PrimitiveType.Cylinder, Paint("BombCap", Rgb(120, 120, 135)), new Vector3(0f, 0.38f, 0f), new Vector3(0.24f, 0.06f, 0.24f));
        var band = Paint("BombBand", Rgb(255, 60, 50));
        band.EmissionColor = Rgb(230, 30, 20);
        // Slightly wider than the ball, 0.79 against 0.75, so it shows as a ring round the middle.
        // The renderer is kept because BombFuse needs its object.
        var blink = Part("BombBand", fx.Transform, PrimitiveType.Cylinder, band, Vector3.Zero, new Vector3(0.79f, 0.07f, 0.79f));
        // Turning -18 degrees about Z leans the top towards +X, where the spark sits at x 0.11;
        // move the two together.
        Part("Fuse", fx.Transform, PrimitiveType.Cylinder, Paint("Fuse", Rgb(190, 150, 100)), new Vector3(0.05f, 0.52f, 0f), new Vector3(0.06f, 0.16f, 0.06f), new Vector3(0f, 0f, -18f));
        var spark = Paint("Spark", Rgb(255, 210, 60));
        spark.EmissionColor = Rgb(255, 170, 30);
        var tip = Part("Spark", fx.Transform, PrimitiveType.Sphere, spark, new Vector3(0.11f, 0.7f, 0f), new Vector3(0.16f, 0.16f, 0.16f));
        // Needs the spark and band built above, so a bare bomb has no BombFuse at all.
        var fuse = fx.AddComponent<BombFuse>();
        fuse.Spark = tip.Transform;
        fuse.Band = blink.GameObject;
        fuse.Tick = ChaseSounds.Get(ChaseSounds.FuseTick);
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The bomb going off.</summary>
    public static GameObject Explosion(Transform parent, bool bare = false)
    {
        // Half of the 2 unit capsule height, so the blast is centred on the body.
        var fx = Node("Explosion", parent, new Vector3(0f, 1f, 0f));
        if (bare)
            return Off(fx);
        var fire = Paint("Fire", Rgb(255, 140, 40));
        fire.EmissionColor = Rgb(255, 100, 20);
        var core = Paint("FireCore", Rgb(255, 230, 120));
        core.EmissionColor = Rgb(255, 210, 90);
        Part("Blast", fx.Transform, PrimitiveType.Sphere, fire, Vector3.Zero, new Vector3(2.4f, 2.2f, 2.4f));
        Part("BlastCore", fx.Transform, PrimitiveType.Sphere, core, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 1.3f, 1.4f));
        var smoke = Paint("BlastSmoke", Rgb(90, 85, 90));
        Part("BlastSmoke", fx.Transform, PrimitiveType.Sphere, smoke, new Vector3(0.3f, 1.2f, -0.2f), new Vector3(1.8f, 1.4f, 1.8f));
        fx.AddComponent<ExplosionBurst>();
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The hat of catch the hat.</summary>
    public static GameObject Hat(Transform model, bool bare = false)
    {
        // Just above the top of the 2 unit capsule, and on the model so that the hat turns with
        // its wearer.
        var fx = Node("WornHat", model, new Vector3(0f, 2.15f, 0f));
        if (bare)
            return Off(fx);
        // Bright and tall: a wearer must be spotted across the arena.
        var felt = Paint("HatFelt", Rgb(235, 45, 75));
        felt.EmissionColor = Rgb(90, 10, 25);
        Part("HatBrim", fx.Transform, PrimitiveType.Cylinder, felt, Vector3.Zero, new Vector3(1.0f, 0.04f, 1.0f));
        Part("HatCrown", fx.Transform, PrimitiveType.Cylinder, felt, new Vector3(0f, 0.3f, 0f), new Vector3(0.58f, 0.3f, 0.58f));
        var gold = Paint("HatBand", Rgb(255, 220, 70));
        gold.EmissionColor = Rgb(120, 90, 10);
        // A touch wider than the crown, 0.6 against 0.58, so the band stands out round it and is
        // not buried inside.
        Part("HatBand", fx.Transform, PrimitiveType.Cylinder, gold, new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.07f, 0.6f));
        Part("HatStar", fx.Transform, PrimitiveType.Sphere, gold, new Vector3(0f, 0.66f, 0f), new Vector3(0.18f, 0.18f, 0.18f));
        // Source stays null, so EffectSound takes one from the parents at each switch-on. A bare
        // hat has returned by now and is silent.
        fx.AddComponent<EffectSound>().Clip = ChaseSounds.Get(ChaseSounds.Steal);
        fx.SetActive(false);
        return fx;
    }

    /// <summary>
    /// Shared early exit of the bare builders: it hands back the same object, switched off like a
    /// full effect.
    /// </summary>
    private static GameObject Off(GameObject fx)
    {
        fx.SetActive(false);
        return fx;
    }
}
