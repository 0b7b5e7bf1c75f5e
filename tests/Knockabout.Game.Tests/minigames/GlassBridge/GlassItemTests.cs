/*
 * Checks a single glass pane: what a break changes, that it counts only once, and how the shards
 * end. PaneIn loads the glass bridge scene, places one pane, gives it a type and runs one frame,
 * after which the tests call Break or Step directly, without any character. The number passed to
 * those calls identifies who stepped. Shatters counts the recorded breaking sounds, which shows
 * how often a break really took effect.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Online;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.Minigames.GlassBridge;

/// <summary>One pane on its own: what breaking it does, once, and what a tempered pane never does.</summary>
public sealed class GlassItemTests
{
    // A pane as the master has it: the layout says what it is made of.
    private static (World World, GlassItem Pane) PaneIn(GlassType type)
    {
        var world = new World("pane");
        GameScenes.RegisterAll(world);
        GlassItem pane;
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.GlassBridge);
            pane = GameObject.Instantiate(Resources.Load<Prefab>(GlassBridgeManage.PanePath)!, new Vector3(0f, 10.25f, 0f), Quaternion.Identity).GetComponent<GlassItem>()!;
            // The type is set before the first frame runs, so the pane starts up already knowing
            // what it is made of.
            pane.type = type;
        }
        world.Step(1f / 30f);
        return (world, pane);
    }

    /// <summary>
    /// The var patterns always match and serve only to name the scope and the count within one
    /// expression. Done then leaves the world and passes the count on.
    /// </summary>
    private static int Shatters(World world) => world.Enter() is var scope && AudioSystem.Of(world).Recorder!.CountOf("GlassShatter") is var n ? Done(scope, n) : 0;

    private static int Done(IDisposable scope, int n)
    {
        scope.Dispose();
        return n;
    }

    [Fact]
    public void Two_steps_on_a_normal_pane_break_it_once_for_the_first_and_the_second_changes_nothing()
    {
        var (world, pane) = PaneIn(GlassType.Normal);
        var debris = pane.mGlassDebris!.GetComponent<GlassDebris>()!;
        using (world.Enter())
        {
            // Both breaks fall in the same frame. The first one wins, so brokenBy stays 3 and only
            // one sound is recorded.
            pane.Break(3);
            pane.Break(5);
        }
        world.Step(1f / 30f);

        Assert.True(pane.isBroken);
        Assert.Equal(3, pane.brokenBy);
        Assert.False(pane.meshRenderer!.Enabled);
        Assert.False(pane.mBoxCollider!.Enabled);
        Assert.True(debris.IsBroken);
        Assert.Equal(1, Shatters(world));
    }

    [Fact]
    public void A_tempered_pane_never_breaks_a_step_shows_it_holds_and_its_hidden_shards_never_fly()
    {
        var (world, pane) = PaneIn(GlassType.Tempering);
        using (world.Enter())
        {
            // Break has no effect on a tempered pane, and it is the steps that mark it as held.
            pane.Break(3);
            pane.Step(3);
            pane.Step(4);
        }
        world.Step(1f / 30f);

        Assert.False(pane.isBroken);
        Assert.True(pane.held);
        Assert.True(pane.mBoxCollider!.Enabled);
        Assert.False(pane.mGlassDebris!.GetComponent<GlassDebris>()!.IsBroken);
        Assert.Equal(0, Shatters(world));
    }

    [Fact]
    public void The_shards_fly_apart_from_the_burst_and_are_gone_after_five_seconds()
    {
        var (world, pane) = PaneIn(GlassType.Normal);
        var debris = pane.mGlassDebris!;
        // Shards and positions are copied before the break, because the debris object is destroyed
        // later and the starting points are needed for comparison.
        var shards = debris.GetComponent<GlassDebris>()!.fragments.ToList();
        var before = shards.Select(s => s.Transform.Position).ToList();
        using (world.Enter())
            pane.Break(1);
        // Fifteen frames are half a second: long enough for the shards to spread, and well before
        // they are removed.
        for (var i = 0; i < 15; i++)
            world.Step(1f / 30f);

        Assert.All(shards, s => Assert.True(s.ActiveSelf && s.GetComponent<Rigidbody>() is { IsKinematic: false }));
        Assert.True(shards.Zip(before).Average(p => Vector3.Distance(p.First.Transform.Position, p.Second)) > 1f, "the shards flew");
        // Another 150 frames bring the total to 5.5 s since the break, just past the five seconds
        // the shards last.
        for (var i = 0; i < 5 * 30; i++)
            world.Step(1f / 30f);
        Assert.True(debris.IsDestroyed);
        Assert.All(shards, s => Assert.True(s.IsDestroyed));
    }
}
