/*
 * Turns changes of the round state, kept in a room property, into calls on the scene's manager:
 * the countdown sends players into the arena, and the end of the round runs GameOver. Other code,
 * such as the manager's DeliverHat, only writes ModeState; the reaction comes when the change
 * arrives here.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>The state object of catch the hat: its room keys and its reactions to them.</summary>
internal sealed class CatchHatMode : RoundNetworkMode
{
    /// <summary>The round state (key "a11").</summary>
    public static CatchHatGameState ModeState
    {
        get => ReadState<CatchHatGameState>(RoomPropertyType.CatchHatGameState);
        set => WriteState(RoomPropertyType.CatchHatGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.CatchHatGameState, out var state))
            return;
        // RoundRunning needs no case, because the manager polls ModeState for it in
        // UpdateHatState.
        switch ((CatchHatGameState)state)
        {
            case CatchHatGameState.RoundStartCountdown:
                if (CatchHatModeManager.Instance is { } starting)
                {
                    starting.EnterToArena();
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case CatchHatGameState.RoundOver:
                CatchHatModeManager.Instance?.GameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => CatchHatModeWindow.mInstance?.OnShowUIDisconnect();
}
