/*
 * Keeps pinball's round state and latest draw in room properties, and turns changes of the round
 * state into local effects. An update that carries no readable round state ends the handler at
 * once, so a new draw alone triggers nothing here. Effects go through the scene's manager and are
 * dropped while there is none.
 */
using Knockabout.Game.Minigames.Pinball;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>The state object of pinball betting: its room keys and its reactions to them.</summary>
public sealed class PinballMode : RoundNetworkMode
{
    /// <summary>The round state (key "a4").</summary>
    public static PinballGameState ModeState
    {
        get => ReadState<PinballGameState>(RoomPropertyType.PinballGameState);
        set => WriteState(RoomPropertyType.PinballGameState, value);
    }

    /// <summary>The latest draw as "counter_result" (key "a41").</summary>
    public static string PinballResult
    {
        get => RoomValues.RoomString(RoomPropertyType.PinballResult);
        // The whole string is compared before writing: "4_2" after "4_2" sends nothing, while
        // "5_2" is written because its counter differs. Outside a room the value is dropped.
        set => RoomValues.SetRoomString(RoomPropertyType.PinballResult, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.PinballGameState, out var state))
            return;
        switch ((PinballGameState)state)
        {
            case PinballGameState.RoundStartCountdown:
                // A client that joins late can still get this reaction, because
                // RoundModeManager.CatchUp replays the states from this one up to the room's
                // current one.
                if (PinballModeManager.Instance is { } starting)
                {
                    starting.EnterToArena();
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case PinballGameState.RoundOver:
                // Checks the room's current value, not the incoming table, so a room already at
                // RoundOver is not written again.
                if (PinballModeManager.Instance is not null && ModeState != PinballGameState.RoundOver)
                    ModeState = PinballGameState.RoundOver;
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => PinballModeWindow.mInstance?.OnShowUIDisconnect();
}
