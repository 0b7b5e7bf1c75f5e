using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>A codec made of two functions, for types that cannot declare their own schema (engine values).</summary>
internal sealed class MessageCodec<T> : IMessageCodec where T : notnull
{
    private readonly Action<T, CodedOutputStream> _write;
    private readonly Func<CodedInputStream, T> _read;

    public MessageCodec(Action<T, CodedOutputStream> write, Func<CodedInputStream, T> read)
    {
        _write = write;
        _read = read;
    }

    public void Write(object value, CodedOutputStream output) => _write((T)value, output);

    public object Read(CodedInputStream input) => _read(input);
}
