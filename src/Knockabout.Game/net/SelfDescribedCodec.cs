using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>The codec of a type that carries its own schema.</summary>
internal sealed class SelfDescribedCodec<T> : IMessageCodec where T : IProtoMessage<T>
{
    public void Write(object value, CodedOutputStream output) => ((T)value).WriteTo(output);

    public object Read(CodedInputStream input) => T.ReadFrom(input)!;
}
