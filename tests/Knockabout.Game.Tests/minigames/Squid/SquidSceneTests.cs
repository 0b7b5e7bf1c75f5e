/*
 * Loads the squid scene into a bare world, with no room or bots, and checks what the scene builder
 * must have connected. The registry has to be filled before LoadScene, and one step is run before
 * the manager is read through its static Instance. The checks then go from the manager's fields to
 * the tiles, the networked knife and the two trigger volumes.
 */
using System.Reflection;
using Knockabout.Engine;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Online;
using Knockabout.Game.Scene;
using Knockabout.Game.Scenes;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Minigames.Squid;

/// <summary>The squid arena's scene as the registry builds it.</summary>
public sealed class SquidSceneTests
{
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
            // Reflection collects the public reference fields that are still null, so a field
            // added to the manager later is checked without a change here. deathCause and
            // startLine are allowed to be null. Names are kept so that a failure tells which field
            // was missed.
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

            var knife = GameObject.Find("Knife")!;
            Assert.Equal(SquidArenaLayout.KnifeViewId, knife.GetComponent<NetView>()!.SceneViewId);
            Assert.NotNull(knife.GetComponent<NetTransformSync>());
            Assert.True(knife.GetComponent<RotateObjectAdjust>()!.isNetowrk);
            var blade = GameObject.FindObjectOfType<SquidModeKnifeTrigger>()!;
            Assert.True(blade.GetComponent<BoxCollider>()!.IsTrigger);
            // Low enough to touch a standing player, low enough to jump.
            var box = blade.GetComponent<BoxCollider>()!.GetWorldBounds();
            // The bounds are in world space, so the knife's height in the scene counts as well as
            // the collider's own size.
            Assert.InRange(box.Min.Y, 0.05f, 0.5f);
            Assert.InRange(box.Max.Y, 0.5f, 1.0f);
            Assert.True(GameObject.FindObjectOfType<SquidModeLowestPlaceTrigger>()!.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }
}
