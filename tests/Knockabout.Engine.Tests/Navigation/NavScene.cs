using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Navigation;

/// <summary>Small navigation fixtures: a world with a floor, walls built from boxes, and an agent.</summary>
internal sealed class NavScene
{
    public const float Dt = 1f / 60f;

    public readonly World World = new();

    public NavScene(float floorSize = 20f)
    {
        using var scope = World.Enter();
        PhysicsScene.Floor(0f, floorSize);
    }

    /// <summary>A wall 2.5 high and 0.2 thick from <paramref name="a"/> to <paramref name="b"/> (on the floor).</summary>
    public BoxCollider Wall(Vector2 a, Vector2 b, float thickness = 0.2f, float height = 2.5f)
    {
        using var scope = World.Enter();
        var mid = (a + b) * 0.5f;
        var d = b - a;
        var yaw = MathF.Atan2(d.X, d.Y);
        return PhysicsScene.Box(new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(thickness, height, d.Length()),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), name: "wall");
    }

    public BoxCollider Block(Vector3 center, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        using var scope = World.Enter();
        return PhysicsScene.Box(center, size, layer, rotation, "block");
    }

    public NavGrid Bake(NavBakeSettings? settings = null)
    {
        using var scope = World.Enter();
        return NavMesh.Bake(settings);
    }

    public NavMeshPath Path(Vector3 from, Vector3 to, float radius = 0.4f)
    {
        using var scope = World.Enter();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, path, radius);
        return path;
    }

    public NavMeshAgent Agent(Vector3 at, float radius = 0.4f, float speed = 4f)
    {
        using var scope = World.Enter();
        var go = new GameObject("agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = radius;
        agent.Speed = speed;
        return agent;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds (checked after each frame); answers the frames it took, or -1.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            World.Step(Dt);
            using var scope = World.Enter();
            if (done())
                return i;
        }
        return -1;
    }

    /// <summary>True when a straight line between consecutive corners, 0.5 above the floor, hits a collider.</summary>
    public bool PathHitsGeometry(IReadOnlyList<Vector3> corners)
    {
        using var scope = World.Enter();
        var up = new Vector3(0f, 0.5f, 0f);
        for (var i = 1; i < corners.Count; i++)
            if (Engine.Physics.Linecast(corners[i - 1] + up, corners[i] + up))
                return true;
        return false;
    }
}
