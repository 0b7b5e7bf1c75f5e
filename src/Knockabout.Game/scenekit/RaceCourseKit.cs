using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.SceneKit;

/// <summary>Pieces the race courses share: ramps, fences, trigger volumes, a finish arch and an overview camera.</summary>
internal static class RaceCourseKit
{
    /// <summary>
    /// A solid ramp of width <paramref name="width"/> whose top runs from (x, <paramref name="y0"/>, <paramref name="z0"/>)
    /// up to (x, <paramref name="y1"/>, <paramref name="z1"/>) along +Z.
    /// </summary>
    public static MeshRenderer Ramp(string name, Transform root, Material paint, float x, float width, float z0, float y0, float z1, float y1, float thickness = 0.6f)
    {
        var dz = z1 - z0;
        var dy = y1 - y0;
        var length = MathF.Sqrt(dz * dz + dy * dy);
        var angle = MathF.Atan2(dy, dz);
        // The box's centre sits half its thickness under the middle of the top face.
        var normal = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var mid = new Vector3(x, (y0 + y1) / 2f, (z0 + z1) / 2f) - normal * (thickness / 2f);
        return Block(name, root, paint, mid, new Vector3(width, thickness, length), new Vector3(-angle * 180f / MathF.PI, 0f, 0f));
    }

    /// <summary>A flat deck whose top face is at <paramref name="top"/>, spanning x and z.</summary>
    public static MeshRenderer Deck(string name, Transform root, Material paint, float x0, float x1, float z0, float z1, float top, float thickness = 1f, bool isStatic = true) =>
        Block(name, root, paint, new Vector3((x0 + x1) / 2f, top - thickness / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, thickness, z1 - z0), isStatic: isStatic);

    /// <summary>An invisible trigger box centred at <paramref name="centre"/>.</summary>
    public static GameObject Volume(string name, Transform root, Vector3 centre, Vector3 size)
    {
        var go = Node(name, root, centre);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>A low fence post row along one side of a deck, for looks.</summary>
    public static void Rail(Transform root, Material paint, float x, float z0, float z1, float top)
    {
        Decor("Rail", root, PrimitiveType.Cube, paint, new Vector3(x, top + 0.55f, (z0 + z1) / 2f), new Vector3(0.18f, 0.18f, z1 - z0));
        for (var z = z0; z <= z1 + 0.01f; z += 3f)
            Decor("RailPost", root, PrimitiveType.Cylinder, paint, new Vector3(x, top + 0.3f, z), new Vector3(0.16f, 0.3f, 0.16f));
    }

    /// <summary>A tall chequered arch over the finish at <paramref name="z"/>, seen from far away.</summary>
    public static void FinishArch(Transform root, float halfWidth, float z, float top, float height = 6f)
    {
        var post = Pastel("ArchPost", Rgb(255, 255, 255));
        var white = Paint("ArchWhite", Rgb(250, 250, 245));
        var dark = Paint("ArchDark", Rgb(40, 40, 50));
        Decor("ArchPostL", root, PrimitiveType.Cylinder, post, new Vector3(-halfWidth, top + height / 2f, z), new Vector3(0.6f, height / 2f, 0.6f));
        Decor("ArchPostR", root, PrimitiveType.Cylinder, post, new Vector3(halfWidth, top + height / 2f, z), new Vector3(0.6f, height / 2f, 0.6f));
        const int tiles = 12;
        var tile = halfWidth * 2f / tiles;
        for (var i = 0; i < tiles; i++)
            for (var row = 0; row < 2; row++)
                Part("ArchTile", root, PrimitiveType.Cube, (i + row) % 2 == 0 ? white : dark,
                    new Vector3(-halfWidth + tile * (i + 0.5f), top + height - 0.5f + tile * row * 0.8f, z), new Vector3(tile, tile * 0.8f, 0.3f), isStatic: true);
        var flag = Pastel("ArchFlag", Rgb(90, 200, 120), 0.5f);
        Decor("ArchFlagL", root, PrimitiveType.Cube, flag, new Vector3(-halfWidth, top + height + 1.1f, z), new Vector3(0.1f, 1.2f, 1.8f));
        Decor("ArchFlagR", root, PrimitiveType.Cube, flag, new Vector3(halfWidth, top + height + 1.1f, z), new Vector3(0.1f, 1.2f, 1.8f));
    }

    /// <summary>The camera the scene shows before the local character exists.</summary>
    public static void OverviewCamera(Vector3 at, Vector3 lookAt)
    {
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = at;
        overview.Transform.LookAt(lookAt);
        overview.AddComponent<Camera>().FieldOfView = 55f;
    }
}
