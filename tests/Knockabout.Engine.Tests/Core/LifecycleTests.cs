/*
 * Records the callbacks of small probe components while a world is stepped, and compares the logs
 * with the expected order. The tests cover the lifecycle, timed routines and calls, and scene
 * loading. Objects are created, searched for and destroyed inside world.Enter, while Step is
 * called outside it. Logs are cleared between phases so that an assertion sees just the latest
 * one.
 */
using System.Collections;

namespace Knockabout.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Start() => Log.Add("Start");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnDestroy() => Log.Add("OnDestroy");

        /// <summary>
        /// Logs around two kinds of wait: r1 comes after half a second of world time, r2 after one
        /// further resume.
        /// </summary>
        public IEnumerator Waits()
        {
            Log.Add("r0");
            yield return new WaitForSeconds(0.5f);
            Log.Add("r1");
            yield return null;
            Log.Add("r2");
        }

        public void Ping() => Log.Add("Ping");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_end_with_destroy()
    {
        var world = new World();
        Probe probe;
        using (world.Enter())
            probe = new GameObject("p").AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Log);
        world.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, probe.Log);
        probe.Log.Clear();
        using (world.Enter())
            probe.GameObject.SetActive(false);
        // An inactive object gets no Update, so this step must add nothing to the log.
        world.Step(0.1f);
        Assert.Equal(new[] { "OnDisable" }, probe.Log);
        probe.Log.Clear();
        using (world.Enter())
            GameObject.Destroy(probe.GameObject);
        // Outside a frame Destroy acts at once. OnDisable does not come a second time, because the
        // object was already inactive.
        Assert.Equal(new[] { "OnDestroy" }, probe.Log);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void Routines_and_delayed_calls_follow_the_world_clock()
    {
        var world = new World();
        Probe probe;
        using (world.Enter())
        {
            probe = new GameObject("p").AddComponent<Probe>();
            probe.StartRoutine(probe.Waits());
            probe.Invoke(nameof(Probe.Ping), 0.25f);
        }
        probe.Log.Clear();
        for (var i = 0; i < 10; i++)
            world.Step(0.1f);
        // With steps of 0.1 s, Ping is due at 0.25 and fires before the routine's 0.5 s wait ends.
        // The filter drops the per-frame callbacks and leaves the order of these three.
        var order = probe.Log.Where(s => s is "r1" or "r2" or "Ping").ToList();
        Assert.Equal(new[] { "Ping", "r1", "r2" }, order);
        using (world.Enter())
            Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    /// <summary>
    /// Requests a load in the middle of a frame and notes whether the old scene's object can still
    /// be found right after, which shows that the switch is deferred.
    /// </summary>
    private sealed class LoadOnUpdate(string scene) : Component
    {
        public bool SawOldSceneAfterRequest;
        protected override void Update()
        {
            SceneManager.LoadScene(scene);
            SawOldSceneAfterRequest = GameObject.Find("fromA") is not null;
        }
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_marked_to_survive()
    {
        var world = new World();
        using (world.Enter())
        {
            world.Scenes.RegisterScene("A", () => _ = new GameObject("fromA"));
            world.Scenes.RegisterScene("B", () => _ = new GameObject("fromB"));
            SceneManager.LoadScene("A");
            // Created after scene A was loaded, so the later load of B would remove it if it were
            // not marked.
            var kept = new GameObject("kept");
            GameObject.DontDestroyOnLoad(kept);
        }
        world.Step(0.1f);
        var loader = new GameObject(world, "loader").AddComponent(new LoadOnUpdate("B"));
        // The loader's Update runs in this step, and the load it asks for is complete by the time
        // the step returns.
        world.Step(0.1f);
        using (world.Enter())
        {
            Assert.Null(GameObject.Find("fromA"));
            Assert.NotNull(GameObject.Find("fromB"));
            Assert.NotNull(GameObject.Find("kept"));
            Assert.Equal("B", SceneManager.ActiveSceneName);
            Assert.True(((LoadOnUpdate)loader).SawOldSceneAfterRequest);
        }
    }
}
