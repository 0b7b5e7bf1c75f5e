using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Net;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>The state object of red light, green light: its room keys and its reactions to them.</summary>
public sealed class PuppetsMode : BaseNetworkMode
{
    /// <summary>The round state (key "a1").</summary>
    public static PuppetsGameState ModeState
    {
        get => NetPropertyExtensions.GetRoomProperty<PuppetsGameState>(Networking.Net.CurrentRoom, RoomPropertyType.PuppetsGameState);
        set
        {
            if (ModeState != value)
                NetPropertyExtensions.SetRoomProperty(Networking.Net.CurrentRoom, RoomPropertyType.PuppetsGameState, value);
        }
    }

    /// <summary>Whole seconds before the players enter the arena (key "b").</summary>
    public static int EnterArenaCountdown
    {
        get => NetPropertyExtensions.GetRoomProperty<int>(Networking.Net.CurrentRoom, RoomPropertyType.EnterArenaCountdown);
        set
        {
            if (EnterArenaCountdown != value)
                NetPropertyExtensions.SetRoomProperty(Networking.Net.CurrentRoom, RoomPropertyType.EnterArenaCountdown, value);
        }
    }

    /// <summary>Whole seconds before the round starts (key "c").</summary>
    public static int RoundStartCountdown
    {
        get => NetPropertyExtensions.GetRoomProperty<int>(Networking.Net.CurrentRoom, RoomPropertyType.RoundStartCountdown);
        set
        {
            if (RoundStartCountdown != value)
                NetPropertyExtensions.SetRoomProperty(Networking.Net.CurrentRoom, RoomPropertyType.RoundStartCountdown, value);
        }
    }

    /// <summary>Whole seconds of round time left (key "d").</summary>
    public static int GameRunningTime
    {
        get => NetPropertyExtensions.GetRoomProperty<int>(Networking.Net.CurrentRoom, RoomPropertyType.GameRunningTime);
        set
        {
            if (GameRunningTime != value)
                NetPropertyExtensions.SetRoomProperty(Networking.Net.CurrentRoom, RoomPropertyType.GameRunningTime, value);
        }
    }

    /// <inheritdoc />
    public override void Initialize() { }

    /// <inheritdoc />
    public override bool Update() => true;

    /// <inheritdoc />
    public override void UnInitialize() { }

    /// <inheritdoc />
    public override void OnSerializeView(NetStream stream, NetMessageInfo info) { }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadInt(propertiesThatChanged, RoomPropertyType.PuppetsGameState, out var state))
            return;
        var manager = PuppetsModeManager.Instance;
        switch ((PuppetsGameState)state)
        {
            case PuppetsGameState.RoundOver:
                manager?.GameOver();
                break;
            case PuppetsGameState.RoundRunning:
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
