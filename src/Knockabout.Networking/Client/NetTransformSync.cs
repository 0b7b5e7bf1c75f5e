using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// Streams its object's position (to the centimetre) and rotation from the owner, and moves remote
/// copies smoothly from where they are to each received pose over one serialization interval. A
/// jump longer than <see cref="TeleportDistance"/> snaps. An upright pose near the middle of the
/// world (the usual character) travels as one packed number: position to the centimetre and
/// heading to a third of a degree; any other as three centimetre numbers and a packed rotation.
/// </summary>
public sealed class NetTransformSync : Component, INetObservable
{
    private const float PositionScale = 100f;
    private const float RotationRange = 0.70710678f;
    // The packed pose: across (x, z) 17 bits each, up (y) 13 bits, heading 10 bits, offset from the middle.
    private const int AcrossBits = 17;
    private const int UpBits = 13;
    private const int HeadingBits = 10;
    private const float HeadingSteps = 1 << HeadingBits;
    // A heading is streamed as upright when the rest of the rotation is below this (about a tenth of a degree).
    private const float UprightTolerance = 1e-3f;

    private Vector3 _fromPosition;
    private Vector3 _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Quaternion _toRotation = Quaternion.Identity;
    private float _elapsed;
    private float _duration = 0.1f;
    private bool _hasTarget;
    private NetView? _view;

    /// <summary>Distance in metres beyond which a remote copy jumps instead of gliding.</summary>
    public float TeleportDistance { get; set; } = 5f;

    /// <summary>Whether rotation is streamed as well.</summary>
    public bool SyncRotation { get; set; } = true;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_hasTarget)
            return;
        if ((_view ??= GetComponent<NetView>()) is { IsMine: true })
        {
            // This client speaks for the object now (a master hand-over): its own moves stand.
            _hasTarget = false;
            return;
        }
        _elapsed += World.Time.DeltaTime;
        var t = _duration <= 0 ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        Transform.Position = Vector3.Lerp(_fromPosition, _toPosition, t);
        if (SyncRotation)
            Transform.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, t);
    }

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            var p = Transform.Position;
            if (TryPackPose(p, Transform.Rotation, SyncRotation, out var pose))
            {
                stream.SendNext(pose);
                return;
            }
            stream.SendNext(Quantize(p.X));
            stream.SendNext(Quantize(p.Y));
            stream.SendNext(Quantize(p.Z));
            if (SyncRotation)
                stream.SendNext(PackRotation(Transform.Rotation));
            return;
        }
        Vector3 position;
        Quaternion rotation;
        if (stream.PeekTag() == Wire.ValueTag.Long)
        {
            stream.TryReceiveNext(out long pose);
            if (!TryUnpackPose(pose, out position, out var heading))
                return;
            rotation = SyncRotation ? heading : Transform.Rotation;
        }
        else
        {
            if (!stream.TryReceiveNext(out int x) || !stream.TryReceiveNext(out int y) || !stream.TryReceiveNext(out int z))
                return;
            position = new Vector3(x, y, z) / PositionScale;
            rotation = SyncRotation && stream.TryReceiveNext(out int packed) ? UnpackRotation(packed) : Transform.Rotation;
        }
        var first = !_hasTarget;
        _hasTarget = true;
        _fromPosition = Transform.Position;
        _fromRotation = Transform.Rotation;
        _toPosition = position;
        _toRotation = rotation;
        _elapsed = 0;
        _duration = 1f / Math.Max(1, NetClient.For(World).Settings.SerializationRate);
        if (first || Vector3.Distance(_fromPosition, _toPosition) > TeleportDistance)
        {
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
            Transform.Position = position;
            if (SyncRotation)
                Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// Packs a position (to the centimetre, within ±655 m across and ±40 m up) and, when
    /// <paramref name="withHeading"/>, an upright rotation's heading into one number; false when
    /// the pose does not fit (far out, or tilted).
    /// </summary>
    public static bool TryPackPose(Vector3 position, Quaternion rotation, bool withHeading, out long packed)
    {
        packed = 0;
        var heading = 0L;
        if (withHeading)
        {
            var q = Quaternion.Normalize(rotation);
            if (!float.IsFinite(q.W) || MathF.Abs(q.X) > UprightTolerance || MathF.Abs(q.Z) > UprightTolerance)
                return false;
            var yaw = 2f * MathF.Atan2(q.Y, q.W);
            heading = (long)MathF.Round((yaw / (2f * MathF.PI) + 1f) * HeadingSteps) & ((1L << HeadingBits) - 1);
        }
        if (!Offset(position.X, AcrossBits, out var x) || !Offset(position.Z, AcrossBits, out var z) || !Offset(position.Y, UpBits, out var y))
            return false;
        packed = x | z << AcrossBits | y << (2 * AcrossBits) | heading << (2 * AcrossBits + UpBits);
        return true;
    }

    /// <summary>Unpacks <see cref="TryPackPose"/>; false for a number no pose packs to (another peer's bad state).</summary>
    public static bool TryUnpackPose(long packed, out Vector3 position, out Quaternion heading)
    {
        position = default;
        heading = Quaternion.Identity;
        if (packed < 0 || packed >> (2 * AcrossBits + UpBits + HeadingBits) != 0)
            return false;
        static float Coordinate(long value, int bits) => ((value & ((1L << bits) - 1)) - (1L << (bits - 1))) / PositionScale;
        position = new Vector3(Coordinate(packed, AcrossBits), Coordinate(packed >> (2 * AcrossBits), UpBits), Coordinate(packed >> AcrossBits, AcrossBits));
        var yaw = (packed >> (2 * AcrossBits + UpBits)) / HeadingSteps * 2f * MathF.PI;
        heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return true;
    }

    // Centimetres offset to be non-negative in the given bits; false outside the range.
    private static bool Offset(float metres, int bits, out long value)
    {
        var half = 1L << (bits - 1);
        var cm = MathF.Round(metres * PositionScale);
        value = 0;
        if (!(cm >= -half && cm < half))
            return false;
        value = (long)cm + half;
        return true;
    }

    /// <summary>A coordinate in centimetres, clamped to what an int holds.</summary>
    public static int Quantize(float metres) => (int)Math.Clamp(MathF.Round(metres * PositionScale), int.MinValue, int.MaxValue);

    /// <summary>Packs a unit quaternion into 32 bits: the index of its largest component and the other three.</summary>
    public static int PackRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        var sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        var shift = 20;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var v = Math.Clamp(c[i] * sign / RotationRange, -1f, 1f);
            packed |= (uint)MathF.Round((v + 1f) * 511.5f) << shift;
            shift -= 10;
        }
        return unchecked((int)packed);
    }

    /// <summary>Unpacks <see cref="PackRotation"/>.</summary>
    public static Quaternion UnpackRotation(int packedValue)
    {
        var packed = unchecked((uint)packedValue);
        var largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        var shift = 20;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var v = ((packed >> shift) & 1023) / 511.5f - 1f;
            c[i] = v * RotationRange;
            sum += c[i] * c[i];
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
