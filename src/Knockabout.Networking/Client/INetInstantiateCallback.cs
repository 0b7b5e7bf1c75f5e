namespace Knockabout.Networking;

/// <summary>A component told that its object was created through the service, after its Awake.</summary>
public interface INetInstantiateCallback
{
    /// <summary>Called once, on every client, right after the networked object was built.</summary>
    void OnNetInstantiate(NetMessageInfo info);
}
