using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The knockout tournament's state object, held by the tournament manager. Each client counts its
/// own rounds, so its keys are declared and never used, and it reacts to nothing.
/// </summary>
public sealed class KnockoutMode : BaseNetworkMode
{
    /// <summary>The tournament's round (key "m1_1"); unused.</summary>
    public static KnockoutGameState ModeState
    {
        get => (KnockoutGameState)RoomValues.RoomInt(RoomPropertyType.KnockoutGameState);
        set => RoomValues.SetRoomInt(RoomPropertyType.KnockoutGameState, (int)value);
    }

    /// <summary>The index of the round being played (key "m1_2"); unused.</summary>
    public static int ModeIndex
    {
        get => RoomValues.RoomInt(RoomPropertyType.KnockoutModeIndex);
        set => RoomValues.SetRoomInt(RoomPropertyType.KnockoutModeIndex, value);
    }

    /// <inheritdoc />
    public override void Initialize() { }

    /// <inheritdoc />
    public override bool Update() => true;

    /// <inheritdoc />
    public override void UnInitialize() { }

    /// <inheritdoc />
    public override void OnSerializeView(NetStream stream, NetMessageInfo info) { }
}
