/*
 * Builds the squid scene through the scene registry and checks the objects that come out of it.
 * Both tests take the same path: register the scenes on a fresh world, enter it, load the scene,
 * step one thirtieth of a second, then read SquidModeManager.Instance. SceneManager,
 * GameObject.Find and Instance take no world argument, so these calls stay inside the
 * world.Enter() block. One test measures the stripes along the floor's rim, the other the wiring
 * of manager, tiles and knife.
 */
using System.Reflection;
using Knockabout.Engine;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Online;
using Knockabout.Game.SceneKit;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Minigames.Squid;

/// <summary>The squid arena's scene as the registry builds it.</summary>
public sealed class SquidSceneTests
{
    [Fact]
    public void The_floors_outer_edge_is_striped_on_every_side_and_the_stripes_go_with_their_tile()
    {
        var world = new World("squid");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.Squid);
            world.Step(1f / 30f);
            var tiles = SquidModeManager.Instance!.terrains;
            // The outermost tiles stop half a gap short of the arena's nominal half width, so the
            // visible rim lies that much further in.
            var rim = SquidArenaLayout.ArenaHalfWidth - SquidArenaLayout.TileGap / 2f;
            var stripes = tiles.SelectMany(t => t.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "EdgeStripe")).ToList();
            // Each of the four sides is covered to within a stripe's width of its end, and only the rim.
            foreach (var (axis, sign) in new[] { (0, -1f), (0, 1f), (2, -1f), (2, 1f) })
            {
                // Multiplying by the sign folds the negative side onto the positive one, so one
                // comparison serves both. A stripe counts when its centre lies half a band inside
                // the rim, within 0.05.
                var onSide = stripes.Where(r => Math.Abs(Coord(r.Transform.Position, axis) * sign - (rim - SquidArena.EdgeBandWidth / 2f)) < 0.05f).ToList();
                // 2 - axis swaps 0 and 2, which gives the coordinate that runs along the side
                // being checked.
                var span = onSide.Select(r => Coord(r.Transform.Position, 2 - axis)).ToList();
                Assert.True(span.Count > 0 && span.Min() < -rim + 1f && span.Max() > rim - 1f, $"side {axis}{sign} striped end to end");
            }
            Assert.All(stripes, r => Assert.Null(r.GetComponent<Collider>()));
            Assert.All(stripes, r => Assert.Contains(tiles, t => r.Transform.IsChildOf(t.Transform)));
        }
    }

    private static float Coord(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    [Fact]
    public void The_scene_wires_its_manager_window_tiles_and_knife()
    {
        var world = new World("squid");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.Squid);
            world.Step(1f / 30f);
            var manager = SquidModeManager.Instance!;
            // Reflection picks up public reference-type fields added to the manager later, so a
            // new one left null by the scene fails here by name. The two exempted fields may be
            // null after loading.
            var unset = typeof(SquidModeManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.FieldType.IsValueType && f.GetValue(manager) is null && f.Name is not (nameof(SquidModeManager.deathCause) or nameof(SquidModeManager.startLine))).Select(f => f.Name);
            Assert.Empty(unset);
            Assert.NotNull(SquidModeWindow.mInstance);
            Assert.Equal(SquidArenaLayout.TilesPerSide * SquidArenaLayout.TilesPerSide, manager.terrains.Count);
            // Each tile fades alone: a material of its own, never merged with the static scenery.
            Assert.Equal(manager.terrains.Count, manager.terrainMaterials.Distinct().Count());
            Assert.All(manager.terrains, t => Assert.False(t.GetComponent<MeshRenderer>()!.Static));
            Assert.All(manager.terrains, t => Assert.NotNull(t.GetComponent<BoxCollider>()));
            Assert.NotEmpty(manager.repawnsPosObjs);

            // The view id has to equal the layout's constant, and the knife needs its sync
            // component beside the view.
            var knife = GameObject.Find("Knife")!;
            Assert.Equal(SquidArenaLayout.KnifeViewId, knife.GetComponent<NetView>()!.SceneViewId);
            Assert.NotNull(knife.GetComponent<NetTransformSync>());
            Assert.True(knife.GetComponent<RotateObjectAdjust>()!.isNetowrk);
            var blade = GameObject.FindObjectOfType<SquidModeKnifeTrigger>()!;
            // As a trigger the blade reports a touch instead of blocking the player.
            Assert.True(blade.GetComponent<BoxCollider>()!.IsTrigger);
            // Low enough to touch a standing player, low enough to jump.
            var box = blade.GetComponent<BoxCollider>()!.GetWorldBounds();
            Assert.InRange(box.Min.Y, 0.05f, 0.5f);
            Assert.InRange(box.Max.Y, 0.5f, 1.0f);
            Assert.True(GameObject.FindObjectOfType<SquidModeLowestPlaceTrigger>()!.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }
}
