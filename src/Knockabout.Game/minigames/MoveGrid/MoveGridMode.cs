using Knockabout.Networking;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The state object of the moving colour grid: its room keys and its reactions to them.</summary>
internal sealed class MoveGridMode : RoundNetworkMode
{
    /// <summary>The round state (key "a9").</summary>
    public static MoveGridState ModeState
    {
        get => ReadState<MoveGridState>(RoomPropertyType.MoveGridGameState);
        set => WriteState(RoomPropertyType.MoveGridGameState, value);
    }

    /// <summary>The colour round being played (key "f").</summary>
    public static int MoveGridRoundTime
    {
        get => RoomValues.RoomInt(RoomPropertyType.MoveGridRoundTime);
        set => RoomValues.SetRoomInt(RoomPropertyType.MoveGridRoundTime, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.MoveGridGameState, out var state))
            return;
        switch ((MoveGridState)state)
        {
            case MoveGridState.RoundStartCountdown:
                MoveGridManage.mInstance?.EnterToArena();
                break;
            case MoveGridState.RoundOver:
                MoveGridManage.mInstance?.GameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => MoveGridModeWindow.mInstance?.OnShowUIDisconnect();
}
