/*
 * Starts a glass bridge round with full presentation and measures the main camera: its heading,
 * its downward tilt and where each row of panes falls on the screen.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Prefabs;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>The person's view of the glass bridge, in a real room of the server's bots.</summary>
public sealed class GlassBridgeViewTests
{
    [Fact]
    public void At_the_start_the_camera_looks_down_the_bridge_from_high_behind_with_every_row_in_view()
    {
        using var table = new LonePlayer(presentation: Presentation.Full);
        table.PlayMiniGame(GameMode.GlassBridge);
        Assert.True(table.RunUntil(() => table.Read(() => GlassBridgeMode.ModeState) == GlassBridgeState.RoundRunning, 90f), "the round never ran");
        table.RunFor(0.5f);

        table.Do(() =>
        {
            var camera = Camera.Main!;
            var forward = camera.Transform.Forward;
            // The height is removed first, so only the heading counts; 0.95 allows about 18
            // degrees off the bridge's line.
            Assert.True(Vector3.Dot(Vector3.Normalize(forward with { Y = 0f }), Vector3.UnitZ) > 0.95f, $"the camera faces along the bridge ({forward})");
            // Looking down makes forward.Y negative: -0.5 gives 30 degrees, which passes the 25
            // asked for.
            var down = -MathF.Asin(forward.Y) * 180f / MathF.PI;
            Assert.True(down >= 25f, $"the camera looks down on the panes ({down:0} degrees)");
            // The panes' faces, near row to far row, all on the screen and one above the other.
            var rows = GlassBridgeManage.mInstance!.GetComponentsInChildren<GlassItem>()
                .GroupBy(p => MathF.Round(p.Transform.Position.Z)).OrderBy(g => g.Key)
                .Select(g => camera.WorldToViewportPoint(g.First().Transform.Position)).ToList();
            // Panes with the same rounded Z form a row, and one pane stands for each.
            Assert.Equal(8, rows.Count);
            Assert.All(rows, v => Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"a row off the screen at {v}"));
            // Viewport Y grows downwards here, so a farther row must have the smaller value.
            Assert.True(rows.Zip(rows.Skip(1)).All(p => p.Second.Y < p.First.Y), "each farther row shows higher up");
        });
    }
}
