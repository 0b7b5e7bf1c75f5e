using Knockabout.Engine;

namespace Knockabout.Networking.Tests.Support;

/// <summary>Streams one int; remote copies keep what they read and count reads.</summary>
public sealed class StateProbe : Component, INetObservable
{
    public int Value { get; set; }

    public int Reads { get; private set; }

    public int Writes { get; private set; }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Value);
            Writes++;
        }
        else
        {
            Value = (int)stream.ReceiveNext()!;
            Reads++;
        }
    }
}
