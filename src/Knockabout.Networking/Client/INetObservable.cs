namespace Knockabout.Networking;

/// <summary>A component whose state the owner streams to every other client at the serialization rate.</summary>
public interface INetObservable
{
    /// <summary>Writes (owner) or reads (everyone else) this component's part of the view's stream.</summary>
    void OnSerializeView(NetStream stream, NetMessageInfo info);
}
