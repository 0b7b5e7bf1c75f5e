/*
 * Tests three scene components: the scrolling texture, the PNG capture tool and the holder of
 * teleport points. xUnit builds a new instance of the class for each test, so each gets its own
 * World, entered in the constructor and left in Dispose, and new game objects need not name it.
 * The constructor also points Application.DataPath at a uniquely named temp folder, which keeps
 * captures apart between runs and lets Dispose delete them.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Scene;

namespace Knockabout.Game.Tests.Scene;

public sealed class SceneEffectTests : IDisposable
{
    private readonly World _world = new("effects");
    private readonly WorldScope _scope;
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "knockabout-capture-" + Guid.NewGuid().ToString("N"));

    public SceneEffectTests()
    {
        _scope = _world.Enter();
        Application.DataPath = _dataPath;
    }

    public void Dispose()
    {
        _scope.Dispose();
        // A test that captures nothing leaves no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dataPath))
            Directory.Delete(_dataPath, recursive: true);
    }

    [Fact]
    public void Texture_offset_grows_with_frame_time_on_the_images_material()
    {
        var go = new GameObject("Scroller");
        var material = new Material("Scroll");
        go.AddComponent<Image>().Material = material;
        go.AddComponent(new CommonUVAnimation { SpeedX = 2f, SpeedY = -0.5f });

        for (var i = 0; i < 10; i++)
            _world.Step(0.1f);

        // Ten frames of 0.1 s make one second, so each offset equals its speed. Three decimals
        // absorb the float error of ten additions.
        Assert.Equal(2f, material.MainTextureOffset.X, 3);
        Assert.Equal(-0.5f, material.MainTextureOffset.Y, 3);
    }

    [Fact]
    public void Without_a_material_nothing_scrolls()
    {
        var uv = new GameObject("Plain").AddComponent<CommonUVAnimation>();

        _world.Step(0.1f);

        Assert.Null(uv.material);
        // With no Image there is no material, and the running offset must stay at 0 instead of
        // growing unseen.
        Assert.Equal(0f, uv.deltX);
    }

    [Fact]
    public void Capture_writes_the_preview_and_a_second_capture_replaces_the_first()
    {
        var preview = new RenderTexture(4, 2);
        var tool = new GameObject("Capture").AddComponent<SaveToPng>();
        tool.inputTex = preview;
        tool.skinIndex = 12;
        _world.Step(0.1f);

        // The frame needs 4 × 2 = 8 pixels. The first capture goes through the button and the
        // second through a direct call; both write to 12.png, named after skinIndex, and the
        // colour differs so that an unreplaced file shows.
        preview.StoreFrame(Enumerable.Repeat(new Color32(255, 0, 0, 255), 8).ToArray());
        tool.CaptureButton!.Press();
        var file = Path.Combine(_dataPath, "temp", "12.png");
        var first = File.ReadAllBytes(file);
        preview.StoreFrame(Enumerable.Repeat(new Color32(0, 0, 255, 255), 8).ToArray());
        tool.SaveUGCSkin();
        var second = File.ReadAllBytes(file);

        Assert.Single(Directory.GetFiles(Path.Combine(_dataPath, "temp")));
        // These four bytes open the PNG signature, so the file is a real PNG and not raw pixels.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, first[..4]);
        Assert.NotEqual(first, second);
        Assert.Same(tool, SaveToPng.mInstance);
    }

    [Fact]
    public void Capture_without_a_preview_writes_nothing()
    {
        var tool = new GameObject("Capture").AddComponent<SaveToPng>();

        Assert.False(tool.SaveRenderTextureToPNG(null, Path.Combine(_dataPath, "temp")));
        // The missing texture must be noticed before the folder is created.
        Assert.False(Directory.Exists(Path.Combine(_dataPath, "temp")));
    }

    [Fact]
    public void Capture_button_sits_at_the_screen_proportions()
    {
        // The size is set before the tool's first frame, which lays the button out. Width and
        // height differ, so a proportion taken from the wrong side would come out doubled or
        // halved.
        Screen.Width = 1000;
        Screen.Height = 500;
        var tool = new GameObject("Capture").AddComponent<SaveToPng>();
        _world.Step(0.1f);

        var rect = tool.CaptureButton!.GetComponent<RectTransform>()!.GetScreenRect();

        Assert.Equal(new Vector4(50f, 10f, 80f, 40f), new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void Teleport_points_are_the_key_points()
    {
        var points = new List<Transform> { new GameObject("A").Transform };
        var manager = new GameObject("Test").AddComponent(new TestManger { KeyPoints = points }) as TestManger;

        Assert.Same(manager, TestManger.Instance);
        // TeleportPoints must be the very list given as KeyPoints, not a copy, so points added
        // later show up in both.
        Assert.Same(points, manager!.TeleportPoints);
    }
}
