namespace Knockabout.Game.AI;

/// <summary>The current world's arena of killers, set by the round that has them while it lives.</summary>
public static class KillerArena
{
    private static readonly WorldStatic<IKillerArena?> s_current = new();

    /// <summary>The arena of this world's scene, or null.</summary>
    public static IKillerArena? Current { get => s_current.Value; set => s_current.Value = value; }
}
