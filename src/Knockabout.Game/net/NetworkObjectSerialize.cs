using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>
/// Turns chat messages (and the engine's vector and colour values) into Protocol Buffers bytes and back.
/// </summary>
internal static class NetworkObjectSerialize
{
    private const uint XTag = (1 << 3) | 5;
    private const uint YTag = (2 << 3) | 5;
    private const uint ZTag = (3 << 3) | 5;
    private const uint RTag = (1 << 3) | 5;
    private const uint GTag = (2 << 3) | 5;
    private const uint BTag = (3 << 3) | 5;
    private const uint ATag = (4 << 3) | 5;

    // A type cache, built once and shared by every world.
    private static readonly Lazy<SerializerModel> _model = new(CreateModel);

    /// <summary>Encodes <paramref name="obj"/> as one message, with no length prefix.</summary>
    /// <exception cref="InvalidOperationException">The type has no wire schema.</exception>
    public static byte[] SerializeBinary(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var codec = _model.Value.CodecOf(obj.GetType());
        using var buffer = new MemoryStream();
        using (var output = new CodedOutputStream(buffer, leaveOpen: true))
            codec.Write(obj, output);
        return buffer.ToArray();
    }

    /// <summary>Decodes one message of type <typeparamref name="T"/> from the whole array.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are malformed or cut short.</exception>
    /// <exception cref="InvalidOperationException">The type has no wire schema.</exception>
    public static T DeserializeBinary<T>(byte[] serializationBytes)
    {
        ArgumentNullException.ThrowIfNull(serializationBytes);
        var codec = _model.Value.CodecOf(typeof(T));
        var input = new CodedInputStream(serializationBytes);
        return (T)codec.Read(input);
    }

    private static SerializerModel CreateModel()
    {
        var model = new SerializerModel();
        model.Add<Vector3>(new MessageCodec<Vector3>(WriteVector3, ReadVector3));
        model.Add<Color>(new MessageCodec<Color>(WriteColor, ReadColor));
        return model;
    }

    private static void WriteVector3(Vector3 v, CodedOutputStream output)
    {
        output.WriteTag(XTag);
        output.WriteFloat(v.X);
        output.WriteTag(YTag);
        output.WriteFloat(v.Y);
        output.WriteTag(ZTag);
        output.WriteFloat(v.Z);
    }

    private static Vector3 ReadVector3(CodedInputStream input)
    {
        var v = Vector3.Zero;
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case XTag: v.X = input.ReadFloat(); break;
                case YTag: v.Y = input.ReadFloat(); break;
                case ZTag: v.Z = input.ReadFloat(); break;
                default: input.SkipLastField(); break;
            }
        }
        return v;
    }

    private static void WriteColor(Color c, CodedOutputStream output)
    {
        output.WriteTag(RTag);
        output.WriteFloat(c.r);
        output.WriteTag(GTag);
        output.WriteFloat(c.g);
        output.WriteTag(BTag);
        output.WriteFloat(c.b);
        output.WriteTag(ATag);
        output.WriteFloat(c.a);
    }

    private static Color ReadColor(CodedInputStream input)
    {
        var c = new Color(0f, 0f, 0f, 0f);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case RTag: c.r = input.ReadFloat(); break;
                case GTag: c.g = input.ReadFloat(); break;
                case BTag: c.b = input.ReadFloat(); break;
                case ATag: c.a = input.ReadFloat(); break;
                default: input.SkipLastField(); break;
            }
        }
        return c;
    }
}
