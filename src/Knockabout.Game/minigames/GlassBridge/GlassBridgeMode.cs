/*
 * Ties the round state kept in the room's properties to the scene's manager: ModeState reads and
 * writes the shared value, and an update that carries it makes the receiving client call its own
 * manager.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The state object of the glass bridge: its room keys and its reactions to them.</summary>
public sealed class GlassBridgeMode : RoundNetworkMode
{
    /// <summary>The round state (key "a5").</summary>
    public static GlassBridgeState ModeState
    {
        get => ReadState<GlassBridgeState>(RoomPropertyType.GlassBridgeGameState);
        set => WriteState(RoomPropertyType.GlassBridgeGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.GlassBridgeGameState, out var state))
            return;
        // Other states need no call here: while the round runs, GlassBridgeManage reads ModeState
        // itself in LocalDeathCheck.
        switch ((GlassBridgeState)state)
        {
            case GlassBridgeState.RoundStartCountdown:
                GlassBridgeManage.mInstance?.EnterToArena();
                break;
            case GlassBridgeState.RoundOver:
                GlassBridgeManage.mInstance?.CheckGameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => GlassBridgeModeWindow.mInstance?.OnShowUIDisconnect();
}
