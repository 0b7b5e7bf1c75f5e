namespace Knockabout.Game.Scene;

/// <summary>Developer aid: named points of a scene, reachable from anywhere through <see cref="Instance"/>.</summary>
internal sealed class TestManger : Component
{
    private static readonly WorldStatic<TestManger?> s_instance = new();

    public List<Transform> KeyPoints = new();
    public List<Transform> TeleportPoints = new();

    /// <summary>The live instance of the current world.</summary>
    public static TestManger? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
        // The teleport points are the key points themselves, not a copy.
        TeleportPoints = KeyPoints;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
