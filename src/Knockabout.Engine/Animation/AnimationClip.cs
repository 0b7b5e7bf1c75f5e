using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A named motion: a length, whether it loops, and a function that poses the parts of a model for a time
/// into the clip. Clips are built in code (our models are made of primitives).
/// </summary>
public sealed class AnimationClip
{
    private readonly Action<AnimationPose, float> _sample;

    /// <summary>A clip that <paramref name="sample"/> poses for each time (seconds into the clip).</summary>
    public AnimationClip(string name, float length, bool loop, Action<AnimationPose, float> sample)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sample);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive number of seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        _sample = sample;
    }

    /// <summary>The name <see cref="Animation.Play"/> uses.</summary>
    public string Name { get; }

    /// <summary>Seconds one pass takes.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get; }

    /// <summary>Poses the parts for <paramref name="time"/> seconds into the clip.</summary>
    public void Sample(AnimationPose pose, float time) => _sample(pose, time);

    /// <summary>
    /// A looping gait: the named limbs swing about their X axes by ±<paramref name="degrees"/>, neighbours in
    /// opposite phase, <paramref name="cyclesPerSecond"/> times a second (a creature's "run").
    /// </summary>
    public static AnimationClip LimbSwing(string name, IReadOnlyList<string> limbNames, float degrees, float cyclesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(limbNames);
        if (!(cyclesPerSecond > 0f))
            throw new ArgumentOutOfRangeException(nameof(cyclesPerSecond));
        var names = limbNames.ToArray();
        return new AnimationClip(name, 1f / cyclesPerSecond, true, (pose, t) =>
        {
            var s = MathF.Sin(t * cyclesPerSecond * MathF.PI * 2f) * degrees;
            for (var i = 0; i < names.Length; i++)
                pose.Rotate(names[i], new Vector3(i % 2 == 0 ? s : -s, 0f, 0f));
        });
    }

    /// <summary>A looping rest: the named part rises and sinks by <paramref name="height"/> over <paramref name="period"/> seconds (an "idle").</summary>
    public static AnimationClip Breathe(string name, string partName, float height, float period)
    {
        ArgumentException.ThrowIfNullOrEmpty(partName);
        return new AnimationClip(name, period, true, (pose, t) =>
            pose.Move(partName, new Vector3(0f, MathF.Sin(t / period * MathF.PI * 2f) * height, 0f)));
    }
}
