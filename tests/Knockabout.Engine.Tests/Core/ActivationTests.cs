/*
 * Records lifecycle callbacks in a Probe to show how active state, parentage and the Enabled flag
 * decide when they run. Awake, OnEnable and OnDisable follow directly from a change of state,
 * whereas Start waits for a World.Step. Each test therefore changes state inside an entered world,
 * steps, and compares the whole log.
 */
namespace Knockabout.Engine.Tests.Core;

public class ActivationTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Start() => Log.Add("Start");
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnApplicationPause(bool paused) => Log.Add($"Pause {paused}");
    }

    [Fact]
    public void A_component_under_an_inactive_parent_wakes_and_starts_only_once_the_parent_is_active()
    {
        var world = new World();
        Probe probe;
        GameObject panel;
        using (world.Enter())
        {
            panel = new GameObject("panel");
            panel.SetActive(false);
            var label = new GameObject("label");
            label.Transform.SetParent(panel.Transform);
            // The label is active itself, but its parent is not, so even Awake is held back until
            // the panel is switched on.
            probe = label.AddComponent<Probe>();
        }
        world.Step(0.1f);
        Assert.Empty(probe.Log);
        Assert.False(probe.IsActiveAndEnabled);

        using (world.Enter())
            panel.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Log);
        world.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.Log);

        using (world.Enter())
        {
            // Switching off and on between two steps still gives both callbacks, but no second
            // Start, which runs once in a component's life.
            panel.SetActive(false);
            panel.SetActive(true);
        }
        world.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable" }, probe.Log);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_a_disabled_component_is_not_started()
    {
        var world = new World();
        Probe moved, disabled;
        using (world.Enter())
        {
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            moved = new GameObject("moved").AddComponent<Probe>();
            // Gaining an inactive parent counts as being deactivated. OnDisable comes before the
            // first step, so Start never gets its turn in this test.
            moved.Transform.SetParent(hidden.Transform);
            disabled = new GameObject("disabled").AddComponent<Probe>();
            disabled.Enabled = false;
        }
        world.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, moved.Log);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, disabled.Log);
        // Enabling a component whose Start was held back makes it due in the next step.
        disabled.Enabled = true;
        world.Step(0.1f);
        Assert.Equal("Start", disabled.Log[^1]);
    }

    [Fact]
    public void Application_pause_reaches_every_awake_component()
    {
        var world = new World();
        Probe probe;
        using (world.Enter())
            probe = new GameObject("p").AddComponent<Probe>();
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        // The first two entries are Awake and OnEnable. Pause calls arrive without any step.
        Assert.Equal(new[] { "Pause True", "Pause False" }, probe.Log.Skip(2));
    }
}
