namespace Knockabout.Game.UI;

/// <summary>
/// The 3D half of the home screen: a camera, soft lights, a round stage and the 25 skin models of
/// the preview, one of which shows at a time.
/// </summary>
internal static class PreviewStage
{
    public const string SkinFolder = "Prefabs/PlayerSkin/Skin_";

    public static PlayerShowUIController Build()
    {
        var camera = SkyCamera();

        var stage = new GameObject("Stage");
        var framer = stage.AddComponent<PreviewFramer>();
        framer.camera = camera;
        Disc("Floor", stage.Transform, new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.05f, 16f), new Color(0.72f, 0.62f, 0.98f));
        Disc("Pedestal", stage.Transform, new Vector3(0f, 0.06f, 0f), new Vector3(1.7f, 0.06f, 1.7f), new Color(1f, 0.85f, 0.4f));
        Disc("PedestalTop", stage.Transform, new Vector3(0f, 0.13f, 0f), new Vector3(1.5f, 0.02f, 1.5f), Color.White);

        var show = new GameObject("PlayerShow");
        show.Transform.SetParent(stage.Transform, false);
        show.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        // Models face +Z, the camera looks along +Z: turn them to face it, a little to the side.
        show.Transform.LocalEulerAngles = new Vector3(0f, 160f, 0f);
        var skins = new GameObject?[MGUserDataController.MAX_SKIN_COUNT];
        for (var k = 1; k <= skins.Length; k++)
        {
            if (Resources.Load<Prefab>(SkinFolder + k.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } prefab)
                continue;
            var model = GameObject.Instantiate(prefab, show.Transform);
            model.SetActive(false);
            skins[k - 1] = model;
        }
        framer.Frame();
        return show.AddComponent(new PlayerShowUIController { skins = skins }) as PlayerShowUIController
            ?? throw new InvalidOperationException("The preview was not added.");
    }

    /// <summary>The home screen's sky, light and camera, also behind a friends' room.</summary>
    public static Camera SkyCamera()
    {
        var env = RenderSettings.Of(World.Current);
        env.AmbientLight = new Color(0.62f, 0.6f, 0.72f);
        env.SkyTopColor = new Color(0.42f, 0.5f, 0.98f);
        env.SkyHorizonColor = new Color(0.8f, 0.7f, 1f);
        env.SkyGroundColor = new Color(0.55f, 0.45f, 0.85f);
        env.Fog = false;

        var cameraObject = new GameObject("PreviewCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.55f, -5.4f);
        cameraObject.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.Skybox;

        var sun = new GameObject("Key light");
        sun.Transform.EulerAngles = new Vector3(40f, 25f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        return camera;
    }

    private static void Disc(string name, Transform parent, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Cylinder);
        renderer.Material = new Material(color, name);
        // Not static: the framer moves the stage with the window's shape.
    }
}
