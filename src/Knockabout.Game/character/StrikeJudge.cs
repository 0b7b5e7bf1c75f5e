namespace Knockabout.Game.Character;

/// <summary>The scene's strike judge, if its mode has one.</summary>
internal static class StrikeJudge
{
    private static readonly WorldStatic<IStrikeJudge?> s_current = new();

    /// <summary>The judge of the scene's strikes, or null.</summary>
    public static IStrikeJudge? Current { get => s_current.Value; set => s_current.Value = value; }
}
