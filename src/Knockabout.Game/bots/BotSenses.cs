namespace Knockabout.Game.Bots;

/// <summary>
/// What a bot can see in any mode, read from its own world as a player would: its character,
/// the others near and far, room values and named scene objects. Read with the bot's world current.
/// </summary>
internal static class BotSenses
{
    /// <summary>The bot's own character, or null before it exists.</summary>
    public static Character.Character? Me => GameManager.Instance?.localCharacter is { IsDestroyed: false } me ? me : null;

    /// <summary>True when the bot's character exists and is neither dead nor marked dead.</summary>
    public static bool IAmAlive => Me is { } me && me.characterState != CharacterState.Dead && !me.inputProcessor.IsDead;

    /// <summary>The round state of the scene's manager (0 without one).</summary>
    public static int RoundState => RoundModeManager.Current?.State ?? 0;

    /// <summary>Every other living character of the scene (walked without allocating: brains ask every frame).</summary>
    public static OthersAliveWalk OthersAlive() => new(Me, Character.Character.Characters);

    /// <summary>The nearest other living character matching <paramref name="filter"/>, and its flat distance.</summary>
    public static (Character.Character? Who, float Distance) Nearest(Func<Character.Character, bool>? filter = null)
    {
        if (Me is not { } me)
            return (null, float.PositiveInfinity);
        Character.Character? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in OthersAlive())
        {
            if (filter is not null && !filter(c))
                continue;
            var d = FlatDistance(me.Transform.Position, c.Transform.Position);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return (best, bestDistance);
    }

    /// <summary>Living characters within <paramref name="radius"/> metres of <paramref name="point"/>, on the ground plane.</summary>
    public static int CountNear(Vector3 point, float radius, Func<Character.Character, bool>? filter = null)
    {
        var n = 0;
        foreach (var c in OthersAlive())
            if ((filter is null || filter(c)) && FlatDistance(point, c.Transform.Position) <= radius)
                n++;
        return n;
    }

    /// <summary>An integer room value (0 when absent or malformed).</summary>
    public static int RoomInt(string key) => RoomValues.RoomInt(key);

    /// <summary>A string room value ("" when absent or malformed).</summary>
    public static string RoomString(string key) => RoomValues.RoomString(key);

    /// <summary>A named object of the bot's scene, or null.</summary>
    public static GameObject? Find(string name) => GameObject.Find(name);

    /// <summary>Distance between two points on the ground plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }
}
