namespace Knockabout.Game.UI;

/// <summary>One player's cell in a friends' room: skin colour, name, the owner's star and the ready mark.</summary>
public sealed record FriendsPlayerCell(GameObject Root, Image Skin, Text Name, GameObject Owner, Image Ready);
