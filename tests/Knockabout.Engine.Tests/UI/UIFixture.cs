using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

/// <summary>A world with a screen, a 1280×720 reference canvas and a test pointer/keyboard.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720)
    {
        World = new World("ui");
        Hands = new VirtualInputSource();
        using (World.Enter())
        {
            Screen.Width = width;
            Screen.Height = height;
            global::Knockabout.Engine.Input.AddSource(Hands);
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        }
    }

    public World World { get; }
    public VirtualInputSource Hands { get; }
    public Canvas Canvas { get; }

    public WorldScope Enter() => World.Enter();

    /// <summary>An element under <paramref name="parent"/> (the canvas when null) with a fixed anchor, pivot, position and size.</summary>
    public RectTransform Element(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        using var _ = World.Enter();
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor, pivot, position, size);
        return rt;
    }

    public T Add<T>(RectTransform rt) where T : Component, new()
    {
        using var _ = World.Enter();
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames.</summary>
    public void Click(Vector2 screen)
    {
        Hands.Click(screen);
        World.Step(1f / 60f);
        World.Step(1f / 60f);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(1f / 60f);
    }
}
