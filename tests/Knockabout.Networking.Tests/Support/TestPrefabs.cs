/*
 * Supplies the objects and scenes the networking tests run on, built in code instead of loaded
 * from assets. Find turns a path into a prefab whose factory builds the object, and RegisterScenes
 * gives a world its three scene builders. TestHost hands both to every client it adds, so all its
 * worlds agree on what a path or scene name stands for.
 */
using Knockabout.Engine;

namespace Knockabout.Networking.Tests.Support;

/// <summary>The prefabs and scenes the networking tests build.</summary>
public static class TestPrefabs
{
    public const string Probe = "Prefabs/Probe";
    public const string Moving = "Prefabs/Moving";
    public const string Guarded = "Prefabs/Guarded";
    public const string LobbyScene = "Lobby";
    public const string ArenaScene = "Arena";
    public const string OtherScene = "Other";
    /// <summary>
    /// Arena and Other use the same id, so a controller can be looked up by it in whichever of the
    /// two is loaded.
    /// </summary>
    public const int ControllerViewId = 7;

    /// <summary>
    /// An unknown path gives null instead of throwing.
    /// </summary>
    public static Prefab? Find(string path) => path switch
    {
        Probe => new Prefab("Probe", () =>
        {
            var go = new GameObject("Probe");
            // The view goes on before RpcProbe, whose Awake looks for it on the same object.
            go.AddComponent<NetView>();
            go.AddComponent<StateProbe>();
            go.AddComponent<RpcProbe>();
            return go;
        }),
        Moving => new Prefab("Moving", () =>
        {
            var go = new GameObject("Moving");
            go.AddComponent<NetView>();
            go.AddComponent<NetTransformSync>();
            return go;
        }),
        Guarded => new Prefab("Guarded", () =>
        {
            var go = new GameObject("Guarded");
            go.AddComponent<NetView>();
            go.AddComponent<GuardedProbe>();
            return go;
        }),
        _ => null,
    };

    /// <summary>Lobby is empty; Arena and Other hold a scene view (a controller) with a fixed id.</summary>
    public static void RegisterScenes(World world)
    {
        world.Scenes.RegisterScene(LobbyScene, () => _ = new GameObject("Lobby"));
        world.Scenes.RegisterScene(ArenaScene, () => BuildController("Arena"));
        world.Scenes.RegisterScene(OtherScene, () => BuildController("Other"));
    }

    private static void BuildController(string scene)
    {
        var go = new GameObject($"{scene}Controller");
        var view = go.AddComponent<NetView>();
        go.AddComponent<RpcProbe>();
        go.AddComponent<StateProbe>();
        go.AddComponent<GuardedProbe>();
        view.SceneViewId = ControllerViewId;
    }
}
