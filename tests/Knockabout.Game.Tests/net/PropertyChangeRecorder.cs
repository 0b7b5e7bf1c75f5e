using Knockabout.Networking;

namespace Knockabout.Game.Tests.Online;

/// <summary>Writes down every room and player table change a client hears.</summary>
public sealed class PropertyChangeRecorder : IInRoomCallbacks
{
    public List<NetTable> Room { get; } = new();

    public List<NetTable> Player { get; } = new();

    public void OnRoomPropertiesUpdate(NetTable changes) => Room.Add(changes);

    public void OnPlayerPropertiesUpdate(Knockabout.Networking.Player target, NetTable changes) => Player.Add(changes);
}
