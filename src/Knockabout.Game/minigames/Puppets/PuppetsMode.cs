/*
 * Stores the round state in the room and turns its changes into local effects. An update that
 * carries the state reaches OnRoomPropertiesUpdate, which calls this client's PuppetsModeManager;
 * the manager also reads ModeState itself to run the doll's cycle.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The state object of red light, green light: its room keys and its reactions to them.</summary>
public sealed class PuppetsMode : RoundNetworkMode
{
    /// <summary>The round state (key "a1").</summary>
    public static PuppetsGameState ModeState
    {
        get => ReadState<PuppetsGameState>(RoomPropertyType.PuppetsGameState);
        set => WriteState(RoomPropertyType.PuppetsGameState, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        // Updates without the round state end here, so other keys never repeat a reaction.
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.PuppetsGameState, out var state))
            return;
        var manager = PuppetsModeManager.Instance;
        switch ((PuppetsGameState)state)
        {
            case PuppetsGameState.RoundOver:
                manager?.GameOver();
                break;
            case PuppetsGameState.RoundRunning:
                // Takes the barrier away together with the stripe and rope, which lets players
                // onto the field.
                manager?.startLine?.SetActive(false);
                break;
            case PuppetsGameState.RoundStartCountdown:
                if (manager is not null)
                {
                    manager.EnterToArena();
                    manager.PlayAudio(PuppetsGameState.RoundStartCountdown);
                }
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => PuppetsModeWindow.mInstance?.OnShowUIDisconnect();
}
