using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Makes tweens in the current world: turns, moves, scales, colours, shakes, typed text and
/// plain values. Each starts from the value its target has when it first advances.
/// </summary>
public static class Tweens
{
    /// <summary>Turns to a world rotation given in euler degrees (the short way round).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var start = Quaternion.Identity;
        var end = Transform.FromEuler(eulerDegrees);
        return Make(transform, duration, () => start = transform.Rotation, p => transform.Rotation = Quaternion.Slerp(start, end, p));
    }

    /// <summary>Turns to a local rotation given in euler degrees (the short way round).</summary>
    public static Tween RotateLocalTo(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var start = Quaternion.Identity;
        var end = Transform.FromEuler(eulerDegrees);
        return Make(transform, duration, () => start = transform.LocalRotation, p => transform.LocalRotation = Quaternion.Slerp(start, end, p));
    }

    /// <summary>
    /// Adds a turn of <paramref name="degrees"/> about <paramref name="axis"/> (a world axis, or the
    /// object's own axis when <paramref name="worldAxis"/> is false). Turns of any size, 180 and more included.
    /// </summary>
    public static Tween RotateBy(this Transform transform, Vector3 axis, float degrees, float duration, bool worldAxis = true)
    {
        if (axis.LengthSquared() < 1e-12f)
            throw new ArgumentException("A turn needs a non-zero axis.", nameof(axis));
        var unit = Vector3.Normalize(axis);
        var start = Quaternion.Identity;
        return Make(transform, duration, () => start = transform.Rotation, p =>
        {
            var turn = Quaternion.CreateFromAxisAngle(unit, degrees * p * MathF.PI / 180f);
            transform.Rotation = worldAxis ? Quaternion.Concatenate(start, turn) : Quaternion.Concatenate(turn, start);
        });
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration)
    {
        var start = Vector3.Zero;
        return Make(transform, duration, () => start = transform.Position, p => transform.Position = Vector3.Lerp(start, position, p));
    }

    /// <summary>Moves to a local position.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration)
    {
        var start = Vector3.Zero;
        return Make(transform, duration, () => start = transform.LocalPosition, p => transform.LocalPosition = Vector3.Lerp(start, localPosition, p));
    }

    /// <summary>Scales to a local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration)
    {
        var start = Vector3.One;
        return Make(transform, duration, () => start = transform.LocalScale, p => transform.LocalScale = Vector3.Lerp(start, localScale, p));
    }

    /// <summary>
    /// Shakes the local position and brings it back where it was. <paramref name="vibrato"/> is
    /// shakes per second, <paramref name="randomness"/> how far (0-180 degrees) each shake may
    /// stray from straight back; with <paramref name="fadeOut"/> the shakes shrink to nothing.
    /// Runs with linear progress.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position with a strength per axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var world = transform.World;
        var origin = Vector3.Zero;
        ShakePath? path = null;
        return Make(transform, duration, () =>
        {
            origin = transform.LocalPosition;
            path = new ShakePath(WorldRandom.Of(world), duration, strength, vibrato, randomness, snapping, fadeOut);
        }, p => transform.LocalPosition = origin + path!.At(p)).WithEasing(Easing.Linear);
    }

    /// <summary>
    /// Fades any colour held behind a getter and a setter (an image, a text, a material) to
    /// <paramref name="to"/>. <paramref name="target"/> is what the tween is filed under; a
    /// component or object target also stops the tween when destroyed.
    /// </summary>
    public static Tween ColorTo(object target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var start = default(Color);
        return Make(target, duration, () => start = get(), p => set(Color.LerpUnclamped(start, to, p)));
    }

    /// <summary>
    /// Types <paramref name="text"/> into a string setter one character at a time, from empty.
    /// With <paramref name="richText"/> markup tags are not counted and stay well formed.
    /// </summary>
    public static Tween TypeText(object target, Action<string> set, string text, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(text);
        TypedText? typing = null;
        return Make(target, duration, () => typing = new TypedText(text, richText), p =>
        {
            if (typing!.At(p) is { } shown)
                set(shown);
        });
    }

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/> into <paramref name="set"/>.</summary>
    public static Tween Value(object? target, float from, float to, float duration, Action<float> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return Make(target, duration, null, p => set(from + (to - from) * p));
    }

    /// <summary>Cancels every active tween of <paramref name="target"/> in the current world; returns how many.</summary>
    public static int Cancel(object target) => TweenRunner.Of(World.Current).Stop(target, finish: false);

    /// <summary>Finishes every active tween of <paramref name="target"/> at once (callbacks run); returns how many.</summary>
    public static int Finish(object target) => TweenRunner.Of(World.Current).Stop(target, finish: true);

    /// <summary>True when <paramref name="target"/> has an active tween in the current world.</summary>
    public static bool IsTweening(object target) => TweenRunner.Of(World.Current).TweensOf(target).Count > 0;

    private static Tween Make(object? target, float duration, Action? begin, Action<float> apply)
    {
        var world = target switch
        {
            Component c => c.World,
            GameObject go => go.World,
            _ => World.Current,
        };
        return TweenRunner.Of(world).Add(new Tween(world, target, duration, begin, apply));
    }
}
