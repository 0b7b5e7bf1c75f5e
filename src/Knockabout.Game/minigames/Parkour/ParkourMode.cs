/*
 * Turns changes of the shared round state into effects on the local scene. Writing ModeState
 * changes a room property; when a change arrives, OnRoomPropertiesUpdate reads the new state from
 * the table and acts through ParkourModeManager. The manager may be absent, so each use of it is
 * null-checked and the effect is then skipped.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The state object of the parkour race: its room keys and its reactions to them.</summary>
internal sealed class ParkourMode : RoundNetworkMode
{
    /// <summary>The round state (key "a2").</summary>
    public static ParkourGameState ModeState
    {
        get => ReadState<ParkourGameState>(RoomPropertyType.ParkourGameState);
        set => WriteState(RoomPropertyType.ParkourGameState, value);
    }

    /// <summary>A number drawn for the round (key "w").</summary>
    public static int RandomNum
    {
        get => RoomValues.RoomInt(RoomPropertyType.RandomNum);
        set => RoomValues.SetRoomInt(RoomPropertyType.RandomNum, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        // An update without the state key, such as a new RandomNum alone, ends here, so the
        // effects run only when the state was part of the change.
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.ParkourGameState, out var state))
            return;
        switch ((ParkourGameState)state)
        {
            case ParkourGameState.WaitForPersons:
                ParkourModeManager.Instance?.enterToArenaPoint?.SetActive(false);
                break;
            case ParkourGameState.RoundStartCountdown:
                if (ParkourModeManager.Instance is { } starting)
                {
                    starting.enterToArenaPoint?.SetActive(true);
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case ParkourGameState.RoundRunning:
                // The barrier is a child of the start line, so hiding the line also opens the way.
                ParkourModeManager.Instance?.startLine?.SetActive(false);
                break;
            case ParkourGameState.RoundOver:
                ParkourModeManager.Instance?.GameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => ParkourModeWindow.mInstance?.OnShowUIDisconnect();
}
