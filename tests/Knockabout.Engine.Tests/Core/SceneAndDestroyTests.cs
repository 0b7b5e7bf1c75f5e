/*
 * Checks when destruction and scene loads take effect, and what survives them. Recorder components
 * write their callbacks to a journal that belongs to the current world, and the tests compare that
 * journal or look objects up by name. Requests made during a frame wait for its end; those made
 * between frames act at once. Reading the journal through Value needs an entered world.
 */
namespace Knockabout.Engine.Tests.Core;

public class SceneAndDestroyTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Though the field is static, each world gets its own list on first use, so tests with
        /// separate worlds do not see one another's entries.
        /// </summary>
        public static readonly WorldStatic<List<string>> Journal = new(() => new List<string>());
        protected override void OnDisable() => Journal.Value.Add($"{Name}.OnDisable");
        protected override void OnDestroy() => Journal.Value.Add($"{Name}.OnDestroy");
        protected override void Start() => Journal.Value.Add($"{Name}.Start");
    }

    /// <summary>
    /// Asks for the victim's destruction during Update and records whether it is still alive and
    /// findable straight afterwards. The early return keeps a later frame from overwriting that
    /// answer.
    /// </summary>
    private sealed class DestroyOnUpdate(GameObject victim) : Component
    {
        public bool VictimAliveAfterRequest;
        protected override void Update()
        {
            if (victim.IsDestroyed)
                return;
            Destroy(victim);
            VictimAliveAfterRequest = !victim.IsDestroyed && GameObject.Find(victim.Name) is not null;
        }
    }

    [Fact]
    public void Destroying_during_a_frame_waits_for_its_end_and_takes_the_children_disable_first()
    {
        var world = new World();
        // Stays entered for the whole test, because the journal and GameObject.Find both work on
        // the current world.
        using var scope = world.Enter();
        var parent = new GameObject("parent");
        parent.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.AddComponent<Recorder>();
        child.Transform.SetParent(parent.Transform);
        var killer = new GameObject("killer").AddComponent(new DestroyOnUpdate(parent));

        world.Step(0.1f);

        Assert.True(((DestroyOnUpdate)killer).VictimAliveAfterRequest);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Start entries are dropped to leave the teardown order: the parent is disabled and
        // destroyed before its child's turn comes.
        var journal = Recorder.Journal.Value.Where(s => !s.EndsWith("Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy" }, journal);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var scope = new World().Enter();
        var go = new GameObject("holder");
        var r = go.AddComponent<Recorder>();
        // No frame is running, so the component is gone by the next line and GetComponent no
        // longer returns it.
        Component.Destroy(r);
        Assert.True(r.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Scene_events_come_after_the_build_and_after_the_first_starts()
    {
        var world = new World();
        var events = new List<string>();
        using (world.Enter())
        {
            world.Scenes.RegisterScene("Main", () => new GameObject("home").AddComponent<Recorder>());
            world.Scenes.SceneLoaded += name => events.Add($"loaded {name}");
            // The handler reads the journal while world.Step runs outside any scope of this test,
            // so it relies on Step making its world current.
            world.Scenes.SceneStarted += name => events.Add($"started {name} after {string.Join(",", Recorder.Journal.Value)}");
            SceneManager.LoadScene("Main");
        }
        // The build and SceneLoaded are finished when LoadScene returns; SceneStarted waits for a
        // step, since Start has not run yet.
        Assert.Equal(new[] { "loaded Main" }, events);
        world.Step(0.1f);
        Assert.Equal(new[] { "loaded Main", "started Main after home.Start" }, events);
        using (world.Enter())
            Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_kept_child_is_detached_so_it_survives_while_its_old_parent_goes()
    {
        var world = new World();
        using (world.Enter())
        {
            world.Scenes.RegisterScene("A", () =>
            {
                var manager = new GameObject("manager");
                var overlay = new GameObject("overlay");
                overlay.Transform.SetParent(manager.Transform);
                // Marking a child cuts it loose from its parent; left attached, "overlay" would be
                // destroyed along with "manager" when B loads.
                GameObject.DontDestroyOnLoad(overlay);
            });
            world.Scenes.RegisterScene("B", () => _ = new GameObject("b"));
            SceneManager.LoadScene("A");
            SceneManager.LoadScene("B");
            Assert.NotNull(GameObject.Find("overlay"));
            Assert.Null(GameObject.Find("manager"));
        }
    }

    [Fact]
    public void World_statics_keep_one_value_per_world()
    {
        // The entry written in world a must not appear in b, and must still be there when a is
        // asked again.
        var a = new World();
        var b = new World();
        using (a.Enter())
            Recorder.Journal.Value.Add("in a");
        using (b.Enter())
            Assert.Empty(Recorder.Journal.Value);
        Assert.Equal(new[] { "in a" }, Recorder.Journal.Get(a));
        // No world is entered at this point, so Value has none to look in and throws, while Get
        // above names its world and works anywhere.
        Assert.Throws<InvalidOperationException>(() => Recorder.Journal.Value);
    }
}
