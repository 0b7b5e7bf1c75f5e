/*
 * Turns changes of the round state in the room's properties into calls on the bomb chase manager.
 * GameManager hands its state object each room update, and only the start countdown and the end of
 * the round lead to a call here; other states pass without effect.
 */
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>The state object of bomb chase: its room keys and its reactions to them.</summary>
public sealed class RunChaseMode : RoundNetworkMode
{
    /// <summary>The round state (key "a8").</summary>
    public static RunChaseGameState ModeState
    {
        get => ReadState<RunChaseGameState>(RoomPropertyType.RunChaseGameState);
        set => WriteState(RoomPropertyType.RunChaseGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        // An update without a readable round state stops here, so a change to some other key
        // doesn't enter the arena again.
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.RunChaseGameState, out var state))
            return;
        switch ((RunChaseGameState)state)
        {
            case RunChaseGameState.RoundStartCountdown:
                // Without a manager the countdown is skipped, and nothing here repeats it later.
                if (RunChaseModeManager.Instance is { } starting)
                {
                    starting.EnterToArena();
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case RunChaseGameState.RoundOver:
                RunChaseModeManager.Instance?.GameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => RunChaseModeWindow.mInstance?.OnShowUIDisconnect();
}
