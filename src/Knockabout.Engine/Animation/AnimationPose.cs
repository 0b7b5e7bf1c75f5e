using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// What a clip writes into while it samples: turns and shifts of named parts under the animated object,
/// relative to the pose each part had when first touched. Every frame starts again from that rest pose.
/// </summary>
public sealed class AnimationPose
{
    private readonly Transform _root;
    private readonly Dictionary<string, RigLimb?> _parts = new(StringComparer.Ordinal);

    internal AnimationPose(Transform root) => _root = root;

    /// <summary>Turns the named part by euler degrees about its own axes; unknown names are skipped.</summary>
    public void Rotate(string partName, Vector3 eulerDegrees) => Part(partName)?.Pose(eulerDegrees, Offset(partName));

    /// <summary>Shifts the named part from its rest position (keeping any turn already set this frame).</summary>
    public void Move(string partName, Vector3 offset)
    {
        var part = Part(partName);
        if (part is null)
            return;
        part.Transform.LocalPosition = part.RestPosition + offset;
    }

    internal void Restore()
    {
        foreach (var part in _parts.Values)
            if (part is { IsGone: false })
                part.Restore();
    }

    internal void Forget() => _parts.Clear();

    private Vector3 Offset(string partName)
    {
        var part = _parts[partName];
        return part is null ? Vector3.Zero : part.Transform.LocalPosition - part.RestPosition;
    }

    private RigLimb? Part(string name)
    {
        if (_parts.TryGetValue(name, out var part) && part is not { IsGone: true })
            return part;
        var t = _root.GameObject.Name == name ? _root : _root.FindDeep(name);
        part = t is null ? null : new RigLimb(t);
        _parts[name] = part;
        return part;
    }
}
