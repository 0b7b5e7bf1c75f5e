using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.SceneKit;

/// <summary>A fenced square of floor where players wait for a round, its top at the given centre.</summary>
internal static class WaitingPen
{
    /// <summary>Half the side of the pen.</summary>
    public const float HalfSide = 15f;

    /// <summary>Builds the pen's floor and four fences around <paramref name="centre"/>.</summary>
    public static void Build(Transform root, Vector3 centre, Color floor, Color fence)
    {
        var c = centre;
        var side = HalfSide * 2f;
        Block("WaitingFloor", root, Paint("WaitingFloor", floor), new Vector3(c.X, c.Y - 0.25f, c.Z), new Vector3(side, 0.5f, side));
        var paint = Pastel("WaitingFence", fence);
        Block("FenceBack", root, paint, new Vector3(c.X, c.Y + 1f, c.Z - HalfSide), new Vector3(side, 2f, 0.5f));
        Block("FenceFront", root, paint, new Vector3(c.X, c.Y + 1f, c.Z + HalfSide), new Vector3(side, 2f, 0.5f));
        Block("FenceLeft", root, paint, new Vector3(c.X - HalfSide, c.Y + 1f, c.Z), new Vector3(0.5f, 2f, side));
        Block("FenceRight", root, paint, new Vector3(c.X + HalfSide, c.Y + 1f, c.Z), new Vector3(0.5f, 2f, side));
    }
}
