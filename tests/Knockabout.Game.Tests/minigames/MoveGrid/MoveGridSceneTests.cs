using System.Reflection;
using Knockabout.Engine;
using Knockabout.Game.Minigames.MoveGrid;
using Knockabout.Game.Online;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.Minigames.MoveGrid;

/// <summary>The colour grid's scene as the registry builds it.</summary>
public sealed class MoveGridSceneTests
{
    [Fact]
    public void The_scene_wires_its_manager_window_grid_and_colours()
    {
        var world = new World("grid");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            SceneManager.LoadScene(SceneNames.MoveGrid);
            world.Step(1f / 30f);
            var manager = MoveGridManage.mInstance!;
            // The shared round fields every mode has and the network view taken at the start are set later.
            var unset = typeof(MoveGridManage).GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.FieldType.IsValueType && f.GetValue(manager) is null && f.Name is not (nameof(MoveGridManage.gridNetView) or nameof(MoveGridManage.startLine)))
                .Select(f => f.Name);
            Assert.Empty(unset);
            Assert.NotNull(MoveGridModeWindow.mInstance!.moveBtn);
            // 64 tiles, the only objects under the grid's parent, so every client indexes them alike.
            var tiles = manager.cube!.Children;
            Assert.Equal(64, tiles.Count);
            Assert.All(tiles, t => Assert.Empty(t.Children));
            Assert.All(tiles, t => Assert.False(t.GetComponent<MeshRenderer>()!.Static));
            Assert.True(manager.cube.GameObject.ActiveSelf);
            Assert.True(tiles[0].Position.Y - manager.deathHeight > 5f, "the grid stands well above the death height");
            // Four strong colours, far apart, each a material under its path.
            var colours = MoveGridManage.MaterialPaths.Select(p => Resources.Load<Material>(p)!.Color).ToList();
            for (var i = 0; i < colours.Count; i++)
                for (var j = i + 1; j < colours.Count; j++)
                    Assert.True(MathF.Abs(colours[i].r - colours[j].r) + MathF.Abs(colours[i].g - colours[j].g) + MathF.Abs(colours[i].b - colours[j].b) > 0.6f);
            Assert.True(manager.wall!.ActiveSelf);
            Assert.True(manager.startBoxObj!.ActiveSelf);
        }
    }
}
