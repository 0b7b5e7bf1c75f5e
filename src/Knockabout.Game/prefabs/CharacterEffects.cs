using Knockabout.Game.Audio;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The character's effect objects; each is built switched off. Bare effects (for worlds without a
/// screen) are the same switchable objects without their shapes.
/// </summary>
public static class CharacterEffects
{
    /// <summary>A puff of smoke where the character stood.</summary>
    public static GameObject Poof(Transform parent, bool bare = false)
    {
        var fx = Node("DeadPoof", parent, new Vector3(0f, 0.6f, 0f));
        if (bare)
            return Off(fx);
        var smoke = Paint("Smoke", Rgb(235, 235, 240));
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
        Part("Outline", fx.Transform, PrimitiveType.Capsule, Paint("Outline", Rgb(255, 255, 255)), new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.9f, 0.05f), new Vector3(90f, 0f, 0f));
        var star = Paint("Star", Rgb(255, 220, 60));
        star.EmissionColor = Rgb(120, 100, 20);
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f;
            Part("Star", fx.Transform, PrimitiveType.Sphere, star, new Vector3(MathF.Cos(a) * 0.5f, 0.9f, MathF.Sin(a) * 0.5f), new Vector3(0.22f, 0.22f, 0.22f));
        }
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The red-light elimination: a red splat on the ground and the doll's shot.</summary>
    public static GameObject ShotMark(Transform parent, AudioSource source, bool bare = false)
    {
        var fx = Node("ShotMark", parent, Vector3.Zero);
        if (!bare)
            Part("Splat", fx.Transform, PrimitiveType.Cylinder, Paint("Splat", Rgb(220, 40, 60)), new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.01f, 1.3f));
        var sound = fx.AddComponent<EffectSound>();
        sound.Source = source;
        sound.Clip = GameSounds.Get(AudioPaths.Gunshot);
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

    /// <summary>The carried bomb of the bomb chase.</summary>
    public static GameObject Bomb(Transform model, bool bare = false)
    {
        var fx = Node("Bomb", model, new Vector3(0f, 2.6f, 0f));
        if (bare)
            return Off(fx);
        Part("BombBall", fx.Transform, PrimitiveType.Sphere, Paint("BombBall", Rgb(30, 30, 40)), Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        var spark = Paint("Spark", Rgb(255, 180, 40));
        spark.EmissionColor = Rgb(255, 150, 20);
        Part("Fuse", fx.Transform, PrimitiveType.Cylinder, Paint("Fuse", Rgb(160, 120, 80)), new Vector3(0f, 0.35f, 0f), new Vector3(0.06f, 0.08f, 0.06f));
        Part("Spark", fx.Transform, PrimitiveType.Sphere, spark, new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The bomb going off.</summary>
    public static GameObject Explosion(Transform parent, bool bare = false)
    {
        var fx = Node("Explosion", parent, new Vector3(0f, 1f, 0f));
        if (bare)
            return Off(fx);
        var fire = Paint("Fire", Rgb(255, 140, 40));
        fire.EmissionColor = Rgb(255, 100, 20);
        var core = Paint("FireCore", Rgb(255, 230, 120));
        core.EmissionColor = Rgb(255, 210, 90);
        Part("Blast", fx.Transform, PrimitiveType.Sphere, fire, Vector3.Zero, new Vector3(2.4f, 2.2f, 2.4f));
        Part("BlastCore", fx.Transform, PrimitiveType.Sphere, core, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 1.3f, 1.4f));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The hat of catch the hat.</summary>
    public static GameObject Hat(Transform model, bool bare = false)
    {
        var fx = Node("WornHat", model, new Vector3(0f, 2.15f, 0f));
        if (bare)
            return Off(fx);
        var felt = Paint("HatFelt", Rgb(230, 50, 70));
        Part("HatBrim", fx.Transform, PrimitiveType.Cylinder, felt, Vector3.Zero, new Vector3(0.9f, 0.03f, 0.9f));
        Part("HatCrown", fx.Transform, PrimitiveType.Cylinder, felt, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.22f, 0.5f));
        Part("HatBand", fx.Transform, PrimitiveType.Cylinder, Paint("HatBand", Rgb(255, 230, 90)), new Vector3(0f, 0.08f, 0f), new Vector3(0.52f, 0.05f, 0.52f));
        fx.SetActive(false);
        return fx;
    }

    private static GameObject Off(GameObject fx)
    {
        fx.SetActive(false);
        return fx;
    }
}
