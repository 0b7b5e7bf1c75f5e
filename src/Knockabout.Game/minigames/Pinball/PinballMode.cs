using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Pinball;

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
        set => RoomValues.SetRoomString(RoomPropertyType.PinballResult, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (TryReadState(propertiesThatChanged, RoomPropertyType.PinballGameState, out var state))
            OnState((PinballGameState)state);
        // Any peer can write the draw: only a well-formed one with a result of 1 or 2 is revealed.
        if (RoomValues.TryReadString(propertiesThatChanged, RoomPropertyType.PinballResult, out var draw)
            && PinballModeManager.TryParseDraw(draw, out _, out var result) && result is 1 or 2)
            PinballModeWindow.mInstance?.DelayShowResult(result);
    }

    private static void OnState(PinballGameState state)
    {
        switch (state)
        {
            case PinballGameState.RoundStartCountdown:
                if (PinballModeManager.Instance is { } starting)
                {
                    starting.EnterToArena();
                    starting.PlayAudio(RoundStates.RoundStartCountdown);
                }
                break;
            case PinballGameState.RoundRunning:
                PinballModeWindow.mInstance?.ShowArenaUIs(true);
                break;
            case PinballGameState.RoundOver:
                if (PinballModeManager.Instance is not { } manager)
                    break;
                if (ModeState != PinballGameState.RoundOver)
                    ModeState = PinballGameState.RoundOver;
                manager.ShowRoundResult();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => PinballModeWindow.mInstance?.OnShowUIDisconnect();
}
