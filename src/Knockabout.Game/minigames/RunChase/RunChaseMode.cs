/*
 * Turns room property changes into calls on the round's manager, and gives the round state typed
 * access. A change that carries the round state can start the arena countdown or end the game; one
 * without it may carry the bomb cycle, which sets off the sounds and the blast. The manager's own
 * clock only advances the cycle, so those effects wait for the published value to arrive here.
 */
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The state object of bomb chase: its room keys and its reactions to them.</summary>
internal sealed class RunChaseMode : RoundNetworkMode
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
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.RunChaseGameState, out var state))
        {
            // The bomb cycle counts only in a change that does not also move the round.
            if (TryReadState(propertiesThatChanged, RoomPropertyType.BombState, out var bomb))
                OnBombState((BomberState)bomb);
            return;
        }
        // RoundRunning needs no case, since UpdateBombState reads the round state itself.
        switch ((RunChaseGameState)state)
        {
            case RunChaseGameState.RoundStartCountdown:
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

    private static void OnBombState(BomberState bomb)
    {
        if (RunChaseModeManager.Instance is not { } manager)
            return;
        // Does nothing on the master or before this copy's cycle has begun; the switch still runs
        // then, so sound and blast follow the published value.
        manager.FollowBombState(bomb);
        switch (bomb)
        {
            case BomberState.Warning:
                manager.PlayAudio(BomberState.Warning);
                break;
            case BomberState.Bomb:
                manager.PlayAudio(BomberState.Bomb);
                manager.Explode();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => RunChaseModeWindow.mInstance?.OnShowUIDisconnect();
}
