namespace Knockabout.Game.Online;

/// <summary>
/// The characters of this client's scene as the room controller and matchmaking see them: they only
/// forget them all as a new scene starts. The character list registers how it forgets.
/// </summary>
public static class SceneCharacters
{
    private static readonly WorldStatic<Action?> s_forget = new();

    /// <summary>Adds <paramref name="forget"/> to what forgetting the current world's characters does.</summary>
    public static void OnForget(Action forget) => s_forget.Value += forget;

    /// <summary>Forgets every character of the current world's scene.</summary>
    public static void Forget() => s_forget.Value?.Invoke();
}
