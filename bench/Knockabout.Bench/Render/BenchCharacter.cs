/*
 * Assembles a simple figure from primitive meshes under one empty root, so moving the root moves
 * the whole character. Build creates three materials and places six parts through Part, with the
 * face towards +Z and left and right mirrored in X.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Bench.Render;

/// <summary>The render benchmark's stand-in player: a capsule body, a sphere head, cube eyes and feet.</summary>
public static class BenchCharacter
{
    /// <summary>Bright body colours, one per character in turn.</summary>
    public static Color[] Palette() =>
    [
        new(0.95f, 0.3f, 0.35f), new(0.25f, 0.6f, 0.95f), new(0.35f, 0.8f, 0.4f), new(0.98f, 0.8f, 0.2f),
        new(0.7f, 0.4f, 0.9f), new(1f, 0.55f, 0.2f), new(0.2f, 0.8f, 0.8f), new(0.95f, 0.5f, 0.75f),
    ];

    /// <summary>A character of six primitives named <paramref name="name"/>.</summary>
    public static GameObject Build(Color body, string name)
    {
        var root = new GameObject(name);
        // Shared by body and head, and the other two materials by their pairs, so a character has
        // six renderers but three materials.
        var skin = new Material(body, name + " body");
        var white = new Material(Color.White, name + " eyes");
        var shoes = new Material(new Color(0.15f, 0.15f, 0.2f), name + " shoes");
        Part(PrimitiveType.Capsule, skin, root, new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.65f, 0.8f));
        Part(PrimitiveType.Sphere, skin, root, new Vector3(0f, 1.85f, 0f), new Vector3(0.75f));
        Part(PrimitiveType.Cube, white, root, new Vector3(-0.15f, 1.9f, 0.33f), new Vector3(0.12f, 0.16f, 0.06f));
        Part(PrimitiveType.Cube, white, root, new Vector3(0.15f, 1.9f, 0.33f), new Vector3(0.12f, 0.16f, 0.06f));
        // The centre height of 0.08 is half the foot's 0.16 scale, so a cube of unit size rests
        // its sole on the root's y = 0.
        Part(PrimitiveType.Cube, shoes, root, new Vector3(-0.2f, 0.08f, 0.05f), new Vector3(0.25f, 0.16f, 0.4f));
        Part(PrimitiveType.Cube, shoes, root, new Vector3(0.2f, 0.08f, 0.05f), new Vector3(0.25f, 0.16f, 0.4f));
        return root;
    }

    private static void Part(PrimitiveType kind, Material material, GameObject parent, Vector3 position, Vector3 scale)
    {
        var r = MeshRenderer.CreatePrimitive(kind, material);
        // False keeps the local values instead of the world pose; position and scale are then set
        // relative to the root.
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalPosition = position;
        r.Transform.LocalScale = scale;
    }
}
