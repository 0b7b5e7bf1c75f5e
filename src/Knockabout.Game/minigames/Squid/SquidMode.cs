using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>The state object of the squid arena: its room keys and its reactions to them.</summary>
internal sealed class SquidMode : RoundNetworkMode
{
    /// <summary>The round state (key "a6").</summary>
    public static SquidModeState ModeState
    {
        get => ReadState<SquidModeState>(RoomPropertyType.SquidModeState);
        set => WriteState(RoomPropertyType.SquidModeState, value);
    }

    /// <summary>A number drawn for the round (key "w"); this mode does not use it.</summary>
    public static int RandomNum
    {
        get => RoomValues.RoomInt(RoomPropertyType.RandomNum);
        set => RoomValues.SetRoomInt(RoomPropertyType.RandomNum, value);
    }

    /// <summary>The terrain piece dropping next (key "f1").</summary>
    public static int DestroyTerrainIndex
    {
        get => RoomValues.RoomInt(RoomPropertyType.DestroyTerrainIndex);
        set => RoomValues.SetRoomInt(RoomPropertyType.DestroyTerrainIndex, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (TryReadState(propertiesThatChanged, RoomPropertyType.SquidModeState, out var state))
        {
            switch ((SquidModeState)state)
            {
                case SquidModeState.RoundStartCountdown:
                    SquidModeManager.Instance?.EnterToArena();
                    break;
                case SquidModeState.RoundOver:
                    SquidModeManager.Instance?.GameOver();
                    break;
            }
        }
        // In the same change table as the state or on its own; the manager checks the index.
        if (RoomValues.TryReadInt(propertiesThatChanged, RoomPropertyType.DestroyTerrainIndex, out var tile))
            SquidModeManager.Instance?.DestroyTerrainIndex(tile);
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => SquidModeWindow.mInstance?.OnShowUIDisconnect();
}
