namespace Knockabout.Game.Online;

/// <summary>
/// Keys of a friends' room. The server knows the room's owner (its creator, then the next player
/// in join order) and refuses anyone else's writes of <see cref="OwnerKeys"/>; the player keys
/// are each player's own, as every player table is.
/// </summary>
internal static class FriendsRoomKeys
{
    /// <summary>Room, int <see cref="GameMode"/>: what the owner picked for the next round. Owner only.</summary>
    public const string Mode = "fm";

    /// <summary>Room, bool: bots fill the room to the mode's start count when the round starts (absent: on). Owner only.</summary>
    public const string FillBots = "fb";

    /// <summary>Room, int: counts the rounds the owner started; a new number sends everyone in the list to the round. Owner only.</summary>
    public const string Round = "fg";

    /// <summary>Room, int: a new number calls back to the list those still looking at a finished round. Owner only.</summary>
    public const string CallBack = "fq";

    /// <summary>Player, bool: the player is in the room's list, ready for the next round. The player's own.</summary>
    public const string Ready = "fr";

    /// <summary>Player, int: the player's skin, for the colour in the list. The player's own.</summary>
    public const string Skin = "fk";

    /// <summary>The room keys the server lets only the owner write; the round's mode and tournament list are among them.</summary>
    public static readonly string[] OwnerKeys = [Mode, FillBots, Round, CallBack, RoomPropertyType.GameMode, RoomPropertyType.KnockoutModesInRoom];

    /// <summary>True for a key the room keeps from one round to the next.</summary>
    public static bool OutlivesRounds(string key) =>
        key.Length > 0 && (key[0] == Knockabout.Networking.Protocol.ProtocolConstants.ServerKeyPrefix || Array.IndexOf(OwnerKeys, key) >= 0);
}
