using System.Globalization;
using Knockabout.Networking;

namespace Knockabout.Game.Online;

/// <summary>The options and first room properties a matchmaking client creates a room of each mode with.</summary>
internal static class MatchRoomOptions
{
    /// <summary>Team points each tug-of-war team starts with.</summary>
    public const int TugofWarStartHp = 1000;

    /// <summary>The room options for <paramref name="mode"/>; join-random matches only on the mode key.</summary>
    public static RoomOptions For(GameMode mode)
    {
        var properties = new NetTable();
        var maxPlayers = (int)GameUtil.MaxPlayersPerRoom;
        switch (mode)
        {
            case GameMode.Parkour:
                properties[RoomPropertyType.RandomNum] = GameUtil.random.Next(1, 1000);
                properties[RoomPropertyType.ParkourGameState] = 1;
                break;
            case GameMode.TugofWar:
                maxPlayers = 24;
                properties[RoomPropertyType.TugofWarGameState] = 1;
                properties[RoomPropertyType.TugofWarTeam1Hp] = TugofWarStartHp;
                properties[RoomPropertyType.TugofWarTeam2Hp] = TugofWarStartHp;
                break;
            case GameMode.Pinball:
                properties[RoomPropertyType.PinballGameState] = 1;
                break;
            case GameMode.GlassBridge:
                properties[RoomPropertyType.GlassBridgeGameState] = 1;
                break;
            case GameMode.Squid:
                properties[RoomPropertyType.SquidModeState] = 1;
                break;
            case GameMode.Knockout:
                maxPlayers = GameUtil.MaxPlayersPerRoomKnockout;
                properties[RoomPropertyType.SquidModeState] = 1;
                properties[RoomPropertyType.KnockoutModesInRoom] = KnockoutModeList();
                break;
            case GameMode.HideAndSeek:
                properties[RoomPropertyType.HideAndSeekGameState] = 1;
                break;
            default:
                properties[RoomPropertyType.PuppetsGameState] = 1;
                break;
        }
        properties[RoomPropertyType.GameMode] = (int)mode;
        return new RoomOptions
        {
            MaxPlayers = maxPlayers,
            CustomRoomProperties = properties,
            CustomRoomPropertiesForLobby = [RoomPropertyType.GameMode],
        };
    }

    /// <summary>
    /// The tournament's three modes: red light, green light first, then two different ones of 2 to
    /// 10, drawn among those this build plays (every player of a version runs the same build).
    /// </summary>
    public static string KnockoutModeList()
    {
        var pool = KnockoutPool();
        var list = ((int)GameMode.Puppets).ToString(CultureInfo.InvariantCulture);
        // A build with fewer than two mini-games makes a short list, which every client refuses.
        for (var i = 0; i < 2 && pool.Count > 0; i++)
        {
            var index = WorldRandom.Range(0, pool.Count);
            list += "_" + pool[index].ToString(CultureInfo.InvariantCulture);
            pool.RemoveAt(index);
        }
        return list;
    }

    /// <summary>The mini-games of 2 to 10 this world has a scene for.</summary>
    public static List<int> KnockoutPool()
    {
        var pool = new List<int>();
        for (var m = (int)GameMode.Parkour; m <= (int)GameMode.CatchHat; m++)
            if (World.CurrentOrNull is not { } world || world.Scenes.HasScene(SceneNames.ForMode((GameMode)m)!))
                pool.Add(m);
        return pool;
    }

    /// <summary>True when this build plays enough mini-games for a tournament.</summary>
    public static bool CanMakeKnockout() => KnockoutPool().Count >= 2;
}
