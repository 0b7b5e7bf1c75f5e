using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// Streams its object's position (to the centimetre) and rotation (three 10-bit components) from
/// the owner, and moves remote copies smoothly from where they are to each received pose over one
/// serialization interval. A jump longer than <see cref="TeleportDistance"/> snaps.
/// </summary>
public sealed class NetTransformSync : Component, INetObservable
{
    private const float PositionScale = 100f;
    private const float RotationRange = 0.70710678f;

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
            stream.SendNext(Quantize(p.X));
            stream.SendNext(Quantize(p.Y));
            stream.SendNext(Quantize(p.Z));
            if (SyncRotation)
                stream.SendNext(PackRotation(Transform.Rotation));
            return;
        }
        if (!stream.TryReceiveNext(out int x) || !stream.TryReceiveNext(out int y) || !stream.TryReceiveNext(out int z))
            return;
        var position = new Vector3(x, y, z) / PositionScale;
        var rotation = SyncRotation && stream.TryReceiveNext(out int packed) ? UnpackRotation(packed) : Transform.Rotation;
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
