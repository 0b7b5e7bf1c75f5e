/*
 * Plays a pinball round in the player's world with full presentation and compares rectangles in
 * screen pixels. The test drives the table frame by frame through LonePlayer, enters the player's
 * world to read the UI, and gathers overlaps in a list so that one failure reports them together.
 * BoardOnScreen supplies the board's rectangle by projecting its corners through the main camera,
 * and is asked again each frame so that it follows the camera.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Pinball;
using Knockabout.Game.Prefabs;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>A person's pinball round against the server's bots, with the window's cameras: what covers the board and what runs into what.</summary>
public sealed class PinballScreenTests
{
    [Fact]
    public void Through_a_draw_nothing_of_the_hud_covers_the_board_and_the_bet_panel_keeps_clear_of_jump()
    {
        using var table = new LonePlayer(presentation: Presentation.Full);
        table.PlayMiniGame(GameMode.Pinball);
        Assert.True(table.RunUntil(() => table.Read(() => PinballMode.ModeState) == PinballGameState.RoundRunning, 90f), "the round never ran");
        table.Do(() => PinballModeWindow.mInstance!.OnBetBtnClick2());
        // The first draw, its five-second count and the settled bets in the chat.
        var covered = new List<string>();
        // Counts HUDs with a message, frame by frame. It guards against an empty pass: with no
        // announcements, no bubble could cover the board and the test would prove nothing.
        var lines = 0;
        for (var t = 0f; t < 17f; t += LonePlayer.Frame)
        {
            table.Step();
            table.Do(() =>
            {
                var board = BoardOnScreen();
                var window = PinballModeWindow.mInstance!;
                if (window.ruleTipsPanel is { ActiveInHierarchy: true } tips && tips.GetComponent<RectTransform>()!.GetScreenRect().Overlaps(board))
                    covered.Add($"the result line at {t:0.0} s");
                foreach (var hud in GameObject.FindObjectsOfType<PlayerHud>())
                {
                    if (hud.message.Length > 0)
                        lines++;
                    if (hud.messageBubble is { ActiveInHierarchy: true } bubble && bubble.GetComponent<RectTransform>()!.GetScreenRect().Overlaps(board))
                        covered.Add($"{hud.targetName}'s bubble at {t:0.0} s");
                }
            });
        }
        Assert.True(lines > 0, "bets were settled and announced");
        // Times are written to a tenth of a second, about three frames, so Distinct folds repeats
        // of one overlap into a single entry.
        Assert.Empty(covered.Distinct());

        table.Do(() =>
        {
            var panel = PinballModeWindow.mInstance!.betPanel!.GetComponent<RectTransform>()!.GetScreenRect();
            var jump = GameObject.Find("JumpBtn")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.False(panel.Overlaps(jump), $"the bet panel {panel} runs into Jump {jump}");
            // Also fixes the order: a panel to the right of Jump would give a negative gap and
            // fail.
            Assert.True(jump.XMin - panel.XMax >= 16f, $"a finger's gap between the bet panel and Jump ({jump.XMin - panel.XMax:0} px)");
        });
    }

    // The board's face as the main camera sees it, in screen pixels from the top left.
    private static Rect BoardOnScreen()
    {
        var camera = Camera.Main!;
        var face = GameObject.Find("BoardFace")!.Transform;
        var xs = new List<float>();
        var ys = new List<float>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
            {
                // The corners sit at ±0.5 in the face's own space, on its z = -0.5 side, so its
                // transform supplies size and tilt.
                var p = camera.WorldToScreenPoint(face.TransformPoint(new Vector3(x, y, -0.5f)));
                xs.Add(p.X);
                ys.Add(p.Y);
            }
        return Rect.MinMax(xs.Min(), ys.Min(), xs.Max(), ys.Max());
    }
}
