/*
 * Keeps the round state of hide and seek as a room property and turns its changes into calls on
 * the scene's manager. Writing ModeState sets the property; OnRoomPropertiesUpdate reacts to an
 * arriving value with a countdown sound, the move into the arena, the start of the hunt or the end
 * of the round. A state that arrives while there is no manager instance is passed over, not kept
 * for later.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>The state object of hide and seek: its room keys and its reactions to them.</summary>
public sealed class HideAndSeekMode : RoundNetworkMode
{
    /// <summary>The round state (key "a7").</summary>
    public static HideAndSeekGameState ModeState
    {
        get => ReadState<HideAndSeekGameState>(RoomPropertyType.HideAndSeekGameState);
        set => WriteState(RoomPropertyType.HideAndSeekGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        // Updates that do not carry this key leave here, so a change to another room property does
        // not repeat the last reaction.
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.HideAndSeekGameState, out var state))
            return;
        switch ((HideAndSeekGameState)state)
        {
            case HideAndSeekGameState.EnterArenaCountdown:
                HideAndSeekModeManager.Instance?.PlayAudio(RoundStates.EnterArenaCountdown);
                break;
            case HideAndSeekGameState.RoundStartCountdown:
                if (HideAndSeekModeManager.Instance is { } starting)
                {
                    starting.EnterToArena();
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case HideAndSeekGameState.RoundRunning:
                HideAndSeekModeManager.Instance?.ReleastHound();
                break;
            case HideAndSeekGameState.RoundOver:
                HideAndSeekModeManager.Instance?.GameOver();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => HideAndSeekModeWindow.mInstance?.OnShowUIDisconnect();
}
