/*
 * Builds a named GameObject at a position, adds one collider, sets its dimensions and returns that
 * collider, from which tests reach the object and its transform. A world must be entered before
 * any builder is called.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures; every object joins the current world.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The rotation is nullable because a default argument must be a constant, which
    /// Quaternion.Identity is not; null becomes the identity below.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The height includes the round ends: with height 2, an upright capsule's top is 1 above its
    /// centre.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, int layer = 0, string name = "capsule")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    /// <summary>A floor whose top face is at height <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float size = 100f) => Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size), name: "floor");
}
