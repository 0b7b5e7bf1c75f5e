using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The networked state object of one mode: names the mode's room keys and reacts, on every
/// client, to the room-property changes the room game controller hands it.
/// </summary>
public abstract class BaseNetworkMode
{
    /// <summary>Called right after the object is created.</summary>
    public abstract void Initialize();

    /// <summary>Called every frame while the mode is set; the result is not used.</summary>
    public abstract bool Update();

    /// <summary>Called when the controller goes away or the player leaves the mode.</summary>
    public abstract void UnInitialize();

    /// <summary>The controller's observed-state serialization; modes stream nothing.</summary>
    public abstract void OnSerializeView(NetStream stream, NetMessageInfo info);

    /// <summary>A network event; no mode raises any.</summary>
    public virtual void OnNetEventCall(byte eventCode, object? content, int senderId) { }

    /// <summary>The mode's result record.</summary>
    public virtual ModeResult CalResult() => new();

    /// <summary>A change table of the room's properties, delivered on every client, the writer included.</summary>
    public virtual void OnRoomPropertiesUpdate(NetTable propertiesThatChanged) { }

    /// <summary>A player's properties changed.</summary>
    public virtual void OnPlayerPropertiesChanged(object[] playerAndUpdatedProps) { }

    /// <summary>The master role moved; modes continue from the room values instead of reacting.</summary>
    public virtual void OnMasterClientSwitched(Player newMasterClient) { }

    /// <summary>The connection to the service was lost.</summary>
    public virtual void OnDisconnected(DisconnectCause cause) { }
}
