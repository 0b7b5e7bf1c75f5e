using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>The state object of red light, green light: its room keys and its reactions to them.</summary>
public sealed class PuppetsMode : BaseNetworkMode
{
    /// <summary>The round state (key "a1").</summary>
    public static PuppetsGameState ModeState
    {
        get => Get<PuppetsGameState>(RoomPropertyType.PuppetsGameState);
        set => SetIfChanged(RoomPropertyType.PuppetsGameState, value);
    }

    /// <summary>Whole seconds before the players enter the arena (key "b").</summary>
    public static int EnterArenaCountdown
    {
        get => Get<int>(RoomPropertyType.EnterArenaCountdown);
        set => SetIfChanged(RoomPropertyType.EnterArenaCountdown, value);
    }

    /// <summary>Whole seconds before the round starts (key "c").</summary>
    public static int RoundStartCountdown
    {
        get => Get<int>(RoomPropertyType.RoundStartCountdown);
        set => SetIfChanged(RoomPropertyType.RoundStartCountdown, value);
    }

    /// <summary>Whole seconds of round time left (key "d").</summary>
    public static int GameRunningTime
    {
        get => Get<int>(RoomPropertyType.GameRunningTime);
        set => SetIfChanged(RoomPropertyType.GameRunningTime, value);
    }

    private static T Get<T>(string key) => NetPropertyExtensions.GetRoomProperty<T>(Net.CurrentRoom, key);

    // Writing an unchanged value would still send the whole key to every player.
    private static void SetIfChanged<T>(string key, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(Get<T>(key), value))
            NetPropertyExtensions.SetRoomProperty(Net.CurrentRoom, key, value);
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
