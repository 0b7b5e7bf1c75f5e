using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>Writes and reads one registered type of the serializer model.</summary>
internal interface IMessageCodec
{
    void Write(object value, CodedOutputStream output);

    object Read(CodedInputStream input);
}
