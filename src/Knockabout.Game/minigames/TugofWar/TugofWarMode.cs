using Knockabout.Networking;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The state object of tug of war: its room keys and its reactions to them.</summary>
internal sealed class TugofWarMode : RoundNetworkMode
{
    /// <summary>The round state (key "a3").</summary>
    public static TugofWarState ModeState
    {
        get => ReadState<TugofWarState>(RoomPropertyType.TugofWarGameState);
        set => WriteState(RoomPropertyType.TugofWarGameState, value);
    }

    /// <summary>Team 1's points (key "u").</summary>
    public static int Team1Hp
    {
        get => RoomValues.RoomInt(RoomPropertyType.TugofWarTeam1Hp);
        set => RoomValues.SetRoomInt(RoomPropertyType.TugofWarTeam1Hp, value);
    }

    /// <summary>Team 2's points (key "v").</summary>
    public static int Team2Hp
    {
        get => RoomValues.RoomInt(RoomPropertyType.TugofWarTeam2Hp);
        set => RoomValues.SetRoomInt(RoomPropertyType.TugofWarTeam2Hp, value);
    }

    /// <inheritdoc />
    public override void OnRoomPropertiesUpdate(NetTable propertiesThatChanged)
    {
        if (!TryReadState(propertiesThatChanged, RoomPropertyType.TugofWarGameState, out var state))
            return;
        switch ((TugofWarState)state)
        {
            case TugofWarState.RoundStartCountdown:
                TugofWarModeManager.Instance?.EnterToArena();
                break;
        }
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => TugofWarModeWindow.mInstance?.OnShowUIDisconnect();
}
