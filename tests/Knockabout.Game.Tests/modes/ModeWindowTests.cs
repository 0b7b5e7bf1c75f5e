/*
 * Exercises PuppetsModeWindow, the in-round screen, through its public nodes and methods. The
 * waiting-room test joins three clients to a RoundHost and reads the window of the last; the
 * others use Offline(), which assembles a window by hand in a world with no room. Calls on the
 * window run inside world.Enter(), while world.Step between the blocks moves time on for scene
 * changes and the jump pulse. Static state such as the finish count and JoystickInput is read back
 * inside the entered world too.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.Modes;

public class ModeWindowTests
{
    /// <summary>
    /// Both scenes are registered, so the back button has a home to go to. Main creates one object
    /// and Puppets is empty, and the window is then built by hand with just the nodes these tests
    /// touch.
    /// </summary>
    private static (World World, PuppetsModeWindow Window) Offline()
    {
        var world = new World();
        using (world.Enter())
        {
            world.Scenes.RegisterScene(SceneNames.Main, () => _ = new GameObject("Home"));
            world.Scenes.RegisterScene(SceneNames.Puppets, () => { });
            SceneManager.LoadScene(SceneNames.Puppets);
            var hud = new GameObject("Hud");
            var window = hud.AddComponent<PuppetsModeWindow>();
            // The game node starts visible and the panels hidden, so a change in either direction
            // can be seen.
            window.gameNode = Node("Game", true);
            window.resultNode = Node("Result", false);
            window.winNode = Node("Win", false);
            window.failNode = Node("Fail", false);
            window.disconnectNode = Node("Disconnect", false);
            window.comfirmBackNode = Node("Confirm", false);
            window.backHomeBtn = Node("Back", true).AddComponent<Button>();
            window.noBackBtn = Node("No", true).AddComponent<Button>();
            window.yesBackBtn = Node("Yes", true).AddComponent<Button>();
            return (world, window);
        }
    }

    private static GameObject Node(string name, bool active)
    {
        var node = new GameObject(name);
        node.SetActive(active);
        return node;
    }

    [Fact]
    public void While_waiting_the_window_shows_the_tip_and_the_room_count_then_the_countdown()
    {
        using var round = new RoundHost();
        var players = Enumerable.Range(0, 3).Select(_ => round.JoinClient()).ToList();
        round.RunFor(0.2f);
        var w = players[2].Window;
        Assert.True(players[2].Do(() => w.waitRoomTips!.ActiveSelf));
        // Three clients have joined, and 24 is the room's limit outside a tournament.
        Assert.Equal("3/24", players[2].Do(() => w.survivorNum!.Value));
        Assert.Equal("", players[2].Do(() => w.countDownTime!.Value));
        Assert.False(players[2].Do(() => w.leftTimeNode!.ActiveSelf));

        // RunUntil returns false if the state is not reached within ten seconds. The extra 0.1
        // seconds lets the window catch up with the new state before its labels are read.
        Assert.True(round.RunUntil(() => players[2].State == PuppetsGameState.EnterArenaCountdown, 10f));
        round.RunFor(0.1f);
        Assert.Equal("5", players[2].Do(() => w.countDownTime!.Value));
        Assert.False(players[2].Do(() => w.waitRoomTips!.ActiveSelf));
    }

    [Fact]
    public void A_result_reported_every_frame_is_applied_once_and_counts_one_finished_game()
    {
        var (world, window) = Offline();
        using (world.Enter())
        {
            window.ShowResult(true);
            window.ShowResult(true);
            window.ShowResult(true);
            Assert.Equal(1, MGUserDataController.GetGameFinishCount());
            Assert.True(window.winNode!.ActiveSelf);
            Assert.False(window.failNode!.ActiveSelf);
            // Repeats of the same result are ignored, but a different one still swaps the panels.
            window.ShowResult(false);
            Assert.False(window.winNode.ActiveSelf);
            Assert.True(window.failNode.ActiveSelf);
            Assert.True(window.resultNode!.ActiveSelf);
            // A changed result updates the panel; the game still finished once.
            Assert.Equal(1, MGUserDataController.GetGameFinishCount());
        }
    }

    [Fact]
    public void No_disconnect_dialog_once_the_tournament_has_the_result()
    {
        var (world, window) = Offline();
        using (world.Enter())
        {
            // The flag is switched both ways on one window, so the second call shows that the flag
            // alone held the dialog back.
            window.isKnockoutResultShowed = true;
            window.OnShowUIDisconnect();
            Assert.False(window.disconnectNode!.ActiveSelf);
            window.isKnockoutResultShowed = false;
            window.OnShowUIDisconnect();
            Assert.True(window.disconnectNode.ActiveSelf);
        }
    }

    [Fact]
    public void The_back_buttons_confirm_before_going_home()
    {
        var (world, window) = Offline();
        // A frame passes before the first press, so start-up work that waits for a frame has its
        // turn.
        world.Step(0.1f);
        using (world.Enter())
        {
            window.backHomeBtn!.Press();
            Assert.True(window.comfirmBackNode!.ActiveSelf);
            window.noBackBtn!.Press();
            Assert.False(window.comfirmBackNode.ActiveSelf);
            Assert.Equal(SceneNames.Puppets, SceneManager.ActiveSceneName);
            window.yesBackBtn!.Press();
            Assert.False(window.gameNode!.ActiveSelf);
        }
        // The game node hides within the press itself, while the new scene is checked after
        // another step.
        world.Step(0.1f);
        using (world.Enter())
            Assert.Equal(SceneNames.Main, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_jump_press_is_a_pulse_of_a_tenth_of_a_second_and_never_outlives_the_scene()
    {
        var (world, window) = Offline();
        using (world.Enter())
            window.OnJumpPressed();
        using (world.Enter())
            Assert.True(JoystickInput.isJump);
        world.Step(0.05f);
        using (world.Enter())
            Assert.True(JoystickInput.isJump);
        // 0.05 and 0.06 add up to 0.11 seconds, just past the tenth, while the check before it
        // fell halfway through the pulse.
        world.Step(0.06f);
        using (world.Enter())
        {
            Assert.False(JoystickInput.isJump);
            window.OnJumpPressed();
            // isJump belongs to JoystickInput and not to the window, so without a reset on
            // destruction a press would carry over into the next scene.
            GameObject.DestroyImmediate(window.GameObject);
            Assert.False(JoystickInput.isJump);
        }
    }
}
