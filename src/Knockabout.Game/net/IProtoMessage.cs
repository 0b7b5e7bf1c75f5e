using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>A type that declares its own wire schema, so the serializer model can take it in on first use.</summary>
internal interface IProtoMessage<TSelf> where TSelf : IProtoMessage<TSelf>
{
    void WriteTo(CodedOutputStream output);

    static abstract TSelf ReadFrom(CodedInputStream input);
}
