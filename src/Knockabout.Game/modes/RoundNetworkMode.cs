using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// What every round mode's state object shares: the three countdown keys and the empty
/// per-frame, set-up and serialization slots. Each mode adds its state key and its reactions.
/// </summary>
public abstract class RoundNetworkMode : BaseNetworkMode
{
    /// <summary>Whole seconds before the players enter the arena (key "b").</summary>
    public static int EnterArenaCountdown
    {
        get => RoomValues.RoomInt(RoomPropertyType.EnterArenaCountdown);
        set => RoomValues.SetRoomInt(RoomPropertyType.EnterArenaCountdown, value);
    }

    /// <summary>Whole seconds before the round starts (key "c").</summary>
    public static int RoundStartCountdown
    {
        get => RoomValues.RoomInt(RoomPropertyType.RoundStartCountdown);
        set => RoomValues.SetRoomInt(RoomPropertyType.RoundStartCountdown, value);
    }

    /// <summary>Whole seconds of round time left (key "d").</summary>
    public static int GameRunningTime
    {
        get => RoomValues.RoomInt(RoomPropertyType.GameRunningTime);
        set => RoomValues.SetRoomInt(RoomPropertyType.GameRunningTime, value);
    }

    /// <inheritdoc />
    public override void Initialize() { }

    /// <inheritdoc />
    public override bool Update() => true;

    /// <inheritdoc />
    public override void UnInitialize() { }

    /// <inheritdoc />
    public override void OnSerializeView(NetStream stream, NetMessageInfo info) { }

    /// <summary>The round state in a change table under <paramref name="stateKey"/>; false when absent or malformed.</summary>
    protected static bool TryReadState(NetTable changes, string stateKey, out int state) => RoomValues.TryReadInt(changes, stateKey, out state);

    /// <summary>The room's round state under <paramref name="stateKey"/> as <typeparamref name="TState"/>.</summary>
    protected static TState ReadState<TState>(string stateKey) where TState : struct, Enum
    {
        var value = RoomValues.RoomInt(stateKey);
        return System.Runtime.CompilerServices.Unsafe.As<int, TState>(ref value);
    }

    /// <summary>Writes the round state unless the room already holds it.</summary>
    protected static void WriteState<TState>(string stateKey, TState state) where TState : struct, Enum =>
        RoomValues.SetRoomInt(stateKey, System.Runtime.CompilerServices.Unsafe.As<TState, int>(ref state));
}
