/*
 * Builds the scene of each mode twice, once for full and once for headless presentation, and
 * compares what came out. Census loads the scene into a fresh world and reduces it to sorted text
 * lines for colliders and components plus an object count, which the tests then compare.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>A bot's world builds the same round scene as a player's, less what only a screen shows.</summary>
public sealed class HeadlessSceneTests
{
    /// <summary>
    /// Modes without a scene are left out, as there is nothing to build and the test relies on
    /// SceneName being set.
    /// </summary>
    public static TheoryData<GameMode> Modes() => new(ModeCatalog.All.Values.Where(m => m.SceneName is not null).Select(m => m.Mode));

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_headless_scene_has_every_collider_and_every_component_but_the_dressing(GameMode mode)
    {
        var scene = ModeCatalog.For(mode)!.SceneName!;
        var full = Census(scene, Presentation.Full);
        var headless = Census(scene, Presentation.Headless);

        // The same walls, floors and triggers in the same places: the rules and the paths cannot differ.
        Assert.Equal(full.Colliders, headless.Colliders);
        // Every component that does anything is there too; only static meshes and their objects go.
        Assert.Equal(full.Behaviours, headless.Behaviours);
        // Headless may drop objects but not add any; equal counts pass, for a scene with nothing
        // to leave out.
        Assert.True(headless.Objects <= full.Objects, $"{headless.Objects} objects headless, {full.Objects} full");
    }

    [Fact]
    public void The_stands_of_tug_of_war_are_not_built_where_nobody_looks()
    {
        var full = Census(SceneNames.ForMode(GameMode.TugofWar)!, Presentation.Full);
        var headless = Census(SceneNames.ForMode(GameMode.TugofWar)!, Presentation.Headless);

        Assert.True(full.Objects - headless.Objects > 200, $"{headless.Objects} objects headless, {full.Objects} full");
    }

    private sealed record SceneCensus(List<string> Colliders, List<string> Behaviours, int Objects);

    /// <summary>
    /// Registration comes before loading, because it ties the scenes to the chosen presentation.
    /// </summary>
    private static SceneCensus Census(string scene, Presentation presentation)
    {
        var world = new World("scene " + presentation);
        GameScenes.RegisterAll(world, presentation);
        using (world.Enter())
            SceneManager.LoadScene(scene);
        using (world.Enter())
        {
            var objects = world.Scenes.Objects;
            // Invariant formatting and ordinal sorting make the lines independent of culture and
            // build order. Duplicates stay in the list, so one missing copy of two identical
            // colliders still fails.
            var colliders = PhysicsWorld.Of(world).Colliders
                .Select(c => FormattableString.Invariant($"{c.GameObject.Name} {c.GetType().Name} {c.IsTrigger} {c.Bounds.Center} {c.Bounds.Size}"))
                .Order(StringComparer.Ordinal).ToList();
            // Leaving out only Transform and MeshRenderer means that any other component missing
            // from the headless scene shows as a difference.
            var behaviours = objects.SelectMany(o => o.Components)
                .Where(c => c is not Transform and not MeshRenderer)
                .Select(c => c.GameObject.Name + " " + c.GetType().Name)
                .Order(StringComparer.Ordinal).ToList();
            return new SceneCensus(colliders, behaviours, objects.Count);
        }
    }
}
