using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>The state object of escape from the rising magma: its room keys and its reactions to them.</summary>
internal sealed class EscapeMode : RoundNetworkMode
{
    /// <summary>The round state (key "a10").</summary>
    public static EscapeState ModeState
    {
        get => ReadState<EscapeState>(RoomPropertyType.EscapeGameState);
        set => WriteState(RoomPropertyType.EscapeGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.EscapeGameState, out var state))
            return;
        switch ((EscapeState)state)
        {
            case EscapeState.RoundStartCountdown:
                EscapeManage.mInstance?.EnterToArena();
                break;
            case EscapeState.RoundOver:
                EscapeManage.mInstance?.CheckGameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => EscapeModeWindow.mInstance?.OnShowUIDisconnect();
}
