namespace Knockabout.Game.Tests.House;

/// <summary>
/// Uses of a folder above by one below that are still to be turned round, each with what stands in
/// the way. The folder test fails on any other upward use, and on an entry here that no longer exists.
/// </summary>
public static class LayerExceptions
{
    /// <summary>The edges (user, used) and why they are still there.</summary>
    public static readonly IReadOnlyDictionary<(string From, string To), string> Allowed = new Dictionary<(string, string), string>
    {
        [("net", "character")] = "the room controller holds the local character and clears the character list on a new scene",
        [("net", "ui")] = "matchmaking writes the friends' room code the home screen returns to and names the server from its settings",
    };
}
