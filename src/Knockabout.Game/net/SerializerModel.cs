using System.Collections.Concurrent;

namespace Knockabout.Game.Online;

/// <summary>
/// The types the serializer knows, each with its codec. Registered types come first; a type that
/// declares its own schema joins on first use. Shared by every world, so it is safe across threads.
/// </summary>
internal sealed class SerializerModel
{
    private readonly ConcurrentDictionary<Type, IMessageCodec?> _codecs = new();

    public void Add<T>(IMessageCodec codec) => _codecs[typeof(T)] = codec;

    /// <summary>The codec of <paramref name="type"/>; throws when the model cannot encode it.</summary>
    public IMessageCodec CodecOf(Type type) =>
        Find(type) ?? throw new InvalidOperationException($"{type.Name} has no wire schema.");

    private IMessageCodec? Find(Type type) => _codecs.GetOrAdd(type, SelfDescribed);

    private static IMessageCodec? SelfDescribed(Type type)
    {
        var declaresSchema = type.GetInterfaces().Any(i =>
            i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IProtoMessage<>) && i.GetGenericArguments()[0] == type);
        if (!declaresSchema)
            return null;
        return (IMessageCodec)Activator.CreateInstance(typeof(SelfDescribedCodec<>).MakeGenericType(type))!;
    }
}
