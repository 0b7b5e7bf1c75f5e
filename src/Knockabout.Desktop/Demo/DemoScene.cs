namespace Knockabout.Desktop;

/// <summary>
/// A small scene that shows what the window draws without the game: a tiled arena, a ring of
/// characters, a glass pane in fog, and a panel with a button, a text field, a toggle, a timer
/// and a clipped list. Clicking "PlayButton" turns the status panel orange and says so.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>Colour of the status panel before the button is clicked.</summary>
    public static readonly Color IdleStatusColor = new(0.2f, 0.45f, 0.95f);

    /// <summary>Colour of the status panel after the button is clicked.</summary>
    public static readonly Color ClickedStatusColor = new(1f, 0.55f, 0.1f);

    /// <summary>Registers the demo scene in <paramref name="world"/> and loads it.</summary>
    public static void Install(World world)
    {
        world.Scenes.RegisterScene(Name, Build);
        using (world.Enter())
            SceneManager.LoadScene(Name);
    }

    /// <summary>Builds the scene into the current world.</summary>
    public static void Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.78f, 0.9f, 1f);
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 70f;
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.6f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 7f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        BuildArena(12, 2f);
        var palette = CharacterPalette();
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var root = BuildCharacter(palette[i % palette.Length], $"Character {i + 1}");
            root.Transform.Position = new Vector3(MathF.Sin(angle) * 4f, 0f, MathF.Cos(angle) * 4f);
            root.Transform.EulerAngles = new Vector3(0f, angle * 180f / MathF.PI + 180f, 0f);
        }

        var glass = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, new Material(new Color(0.55f, 0.85f, 1f, 0.35f), "Glass"), "Glass");
        glass.Transform.Position = new Vector3(0f, 1.5f, -1.5f);
        glass.Transform.LocalScale = new Vector3(3f, 3f, 0.1f);

        var preview = BuildPreview();
        DemoHud.Build(preview);
    }

    /// <summary>Background of the character preview picture.</summary>
    public static readonly Color PreviewBackground = new(0.62f, 0.5f, 0.9f);

    private static Texture2D BuildPreview()
    {
        // A character far from the arena, seen only by the preview camera.
        var model = BuildCharacter(CharacterPalette()[3], "Preview character");
        model.Transform.Position = new Vector3(200f, 0f, 200f);
        model.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        var target = new RenderTexture(192, 192, "Preview");
        var cameraObject = new GameObject("Preview Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = PreviewBackground;
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 20f;
        cameraObject.Transform.Position = new Vector3(200f, 1.4f, 195.5f);
        cameraObject.Transform.LookAt(new Vector3(200f, 1.1f, 200f));
        var picture = new Texture2D(target.Width, target.Height, "Preview picture");
        var capture = cameraObject.AddComponent<PreviewCapture>();
        capture.Source = target;
        capture.Target = picture;
        return picture;
    }

    /// <summary>A floor of <paramref name="count"/>² static tiles in two colours, merged by the window.</summary>
    public static void BuildArena(int count, float tile)
    {
        var light = new Material(new Color(0.96f, 0.86f, 0.62f), "Sand");
        var dark = new Material(new Color(0.9f, 0.55f, 0.45f), "Clay");
        var half = count * tile / 2f;
        for (var x = 0; x < count; x++)
            for (var z = 0; z < count; z++)
            {
                var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, (x + z) % 2 == 0 ? light : dark, $"Tile {x},{z}");
                r.Static = true;
                r.Transform.Position = new Vector3(x * tile - half + tile / 2f, -0.25f, z * tile - half + tile / 2f);
                r.Transform.LocalScale = new Vector3(tile, 0.5f, tile);
            }
    }

    /// <summary>A character of primitives: capsule body, sphere head, cube eyes and feet.</summary>
    public static GameObject BuildCharacter(Color body, string name)
    {
        var root = new GameObject(name);
        var skin = new Material(body, name + " body");
        var white = new Material(Color.White, name + " eyes");
        var shoes = new Material(new Color(0.15f, 0.15f, 0.2f), name + " shoes");
        Part(PrimitiveType.Capsule, skin, root, new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.65f, 0.8f));
        Part(PrimitiveType.Sphere, skin, root, new Vector3(0f, 1.85f, 0f), new Vector3(0.75f));
        Part(PrimitiveType.Cube, white, root, new Vector3(-0.15f, 1.9f, 0.33f), new Vector3(0.12f, 0.16f, 0.06f));
        Part(PrimitiveType.Cube, white, root, new Vector3(0.15f, 1.9f, 0.33f), new Vector3(0.12f, 0.16f, 0.06f));
        Part(PrimitiveType.Cube, shoes, root, new Vector3(-0.2f, 0.08f, 0.05f), new Vector3(0.25f, 0.16f, 0.4f));
        Part(PrimitiveType.Cube, shoes, root, new Vector3(0.2f, 0.08f, 0.05f), new Vector3(0.25f, 0.16f, 0.4f));
        return root;
    }

    /// <summary>Bright body colours that read well on sand.</summary>
    public static Color[] CharacterPalette() =>
    [
        new(0.95f, 0.3f, 0.35f), new(0.25f, 0.6f, 0.95f), new(0.35f, 0.8f, 0.4f), new(0.98f, 0.8f, 0.2f),
        new(0.7f, 0.4f, 0.9f), new(1f, 0.55f, 0.2f), new(0.2f, 0.8f, 0.8f), new(0.95f, 0.5f, 0.75f),
    ];

    private static void Part(PrimitiveType kind, Material material, GameObject parent, Vector3 position, Vector3 scale)
    {
        var r = MeshRenderer.CreatePrimitive(kind, material);
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalPosition = position;
        r.Transform.LocalScale = scale;
    }
}
