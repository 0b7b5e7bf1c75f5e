/*
 * Checks what a player can see of a glass pane and what can still carry one. Each test loads the
 * glass bridge scene, creates panes from the prefab, sets their type and steps the world before
 * reading the enabled renderers and colliders. The look matters to the game: a visible difference
 * between the two kinds would give away which pane holds.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Online;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.Minigames.GlassBridge;

/// <summary>How a pane looks, whole and broken: both kinds alike, a frame that holds nobody, and a broken one plainly empty.</summary>
public sealed class GlassPaneLookTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pane_shows_glass_with_shine_in_a_frame_and_a_broken_one_only_its_empty_frame(bool breakIt)
    {
        var world = new World("pane");
        GameScenes.RegisterAll(world);
        GlassItem pane;
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.GlassBridge);
            pane = GameObject.Instantiate(Resources.Load<Prefab>(GlassBridgeManage.PanePath)!, new Vector3(0f, 10.25f, 0f), Quaternion.Identity).GetComponent<GlassItem>()!;
            pane.type = GlassType.Normal;
        }
        world.Step(1f / 30f);
        if (breakIt)
            using (world.Enter())
                pane.Break(2);
        // This frame runs in both cases, so the whole and the broken pane are read at the same
        // point.
        world.Step(1f / 30f);

        using (world.Enter())
        {
            // Disabled renderers are left out, so the list holds what is actually drawn. A whole
            // pane gives four frame pieces, two shines and the glass; a broken one gives the four
            // frame pieces alone.
            var shown = pane.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).Select(r => r.GameObject.Name).ToList();
            Assert.Equal(4, shown.Count(n => n.StartsWith("Frame", StringComparison.Ordinal)));
            Assert.Equal(breakIt ? 0 : 2, shown.Count(n => n == "Shine"));
            Assert.Equal(!breakIt, shown.Contains("Glass"));
            // Nothing of the frame carries a player over a broken pane.
            var solid = pane.GetComponentsInChildren<Collider>().Where(c => c.Enabled && !c.IsTrigger).ToList();
            // This check also passes on an empty list, so the count below is what proves that a
            // broken pane has nothing left to stand on.
            Assert.All(solid, c => Assert.Equal("Glass", c.GameObject.Name));
            Assert.Equal(breakIt ? 0 : 1, solid.Count);
        }
    }

    [Fact]
    public void Both_kinds_of_pane_look_exactly_alike()
    {
        var world = new World("panes");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.GlassBridge);
            world.Step(1f / 30f);
            var panes = new[] { GlassType.Normal, GlassType.Tempering }
                .Select(kind =>
                {
                    var go = GameObject.Instantiate(Resources.Load<Prefab>(GlassBridgeManage.PanePath)!);
                    // The kinds are set before the step that follows, so any look that depended on
                    // the kind would have had a frame to appear.
                    go.GetComponent<GlassItem>()!.type = kind;
                    return go;
                })
                .ToList();
            world.Step(1f / 30f);
            // Each pane becomes one text built from the name, local position, scale and material
            // of its visible parts. Local values keep the pane's place in the world out of the
            // comparison, and a part that is missing, moved or in another order makes the texts
            // differ.
            var looks = panes
                .Select(go => string.Join(";", go.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled)
                    .Select(r => $"{r.GameObject.Name} {r.Transform.LocalPosition} {r.Transform.LocalScale} {r.Material}")))
                .ToList();
            Assert.Equal(looks[0], looks[1]);
        }
    }
}
