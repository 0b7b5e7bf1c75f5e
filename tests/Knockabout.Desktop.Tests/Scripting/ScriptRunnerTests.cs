/*
 * Plays parsed scripts frame by frame through a ScriptRunner and checks their effect on a headless
 * world. The runner and the world share one VirtualInputSource: Advance drives the script for a
 * frame, then Step lets the world react to the input. Tests that click or type load the Menu scene
 * first or partway through, and its builder fills the click counter and the input field that the
 * assertions read. Static calls such as Input.GetButton and SceneManager.LoadScene are made inside
 * World.Enter, so that they act on this world.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>Scripted runs against a real headless world and its interface model.</summary>
public sealed class ScriptRunnerTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new("script test");
    private readonly VirtualInputSource _input = new();
    private int _clicks;
    /// <summary>
    /// Set when BuildMenu runs, so it is null until the Menu scene has been loaded.
    /// </summary>
    private InputField _field = null!;

    /// <summary>
    /// The scene is registered but not loaded here, which lets a test start its script before any
    /// widget exists.
    /// </summary>
    public ScriptRunnerTests()
    {
        Input.Of(_world).AddSource(_input);
        _world.Scenes.RegisterScene("Menu", BuildMenu);
    }

    private void BuildMenu()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var buttonObject = new GameObject("PlayButton");
        buttonObject.Transform.SetParent(canvas.Transform, false);
        var image = buttonObject.AddComponent<Image>();
        // The button sits at a quarter of the canvas width and the field at three quarters, so a
        // click at the centre of one cannot land on the other.
        image.RectTransform.SetAnchor(new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => _clicks++);

        var fieldObject = new GameObject("NameField");
        fieldObject.Transform.SetParent(canvas.Transform, false);
        var box = fieldObject.AddComponent<Image>();
        box.RectTransform.SetAnchor(new Vector2(0.75f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        var label = new GameObject("Text").AddComponent<Text>();
        label.Transform.SetParent(fieldObject.Transform, false);
        // The label lies over the field's box. Taking it out of raycasts leaves the box as the
        // target of a click there.
        label.RaycastTarget = false;
        _field = fieldObject.AddComponent<InputField>();
        _field.TextComponent = label;
    }

    /// <summary>
    /// Runs a script to its end and returns the runner, so the caller can check Error: a run that
    /// failed counts as finished too. The default of 2000 frames is about 33 seconds, enough for
    /// the 10 second wait for a missing widget, and the cap turns a stuck script into a failed
    /// assertion.
    /// </summary>
    private ScriptRunner Run(string script, int maxFrames = 2000)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), _input);
        for (var i = 0; i < maxFrames && !runner.Finished; i++)
        {
            // Advance comes before Step so that input set for this frame is already there when the
            // world steps.
            runner.Advance(_world, Frame);
            _world.Step(Frame);
        }
        Assert.True(runner.Finished, "the script did not finish");
        return runner;
    }

    private void LoadMenu()
    {
        using (_world.Enter())
            SceneManager.LoadScene("Menu");
        // One step after the load gives the scene a frame before a script looks for its widgets.
        _world.Step(Frame);
    }

    /// <summary>
    /// Two clicks must count as two: the first has to be released before the second is pressed, or
    /// the button would see one long press.
    /// </summary>
    [Fact]
    public void Clicking_a_widget_by_name_presses_it()
    {
        LoadMenu();
        var runner = Run("click PlayButton; wait 0.1; click PlayButton");
        Assert.Null(runner.Error);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_click_waits_for_a_widget_whose_scene_loads_later()
    {
        var runner = new ScriptRunner(ScriptParser.Parse("click PlayButton"), _input);
        // 30 frames are half a second, well inside the 10 seconds a click waits for its widget, so
        // the runner must still be pending.
        for (var i = 0; i < 30; i++)
        {
            runner.Advance(_world, Frame);
            _world.Step(Frame);
        }
        Assert.False(runner.Finished);
        LoadMenu();
        for (var i = 0; i < 30 && !runner.Finished; i++)
        {
            runner.Advance(_world, Frame);
            _world.Step(Frame);
        }
        Assert.Null(runner.Error);
        Assert.Equal(1, _clicks);
    }

    /// <summary>
    /// The menu is loaded, so widgets do exist, just none with this name. The failure comes after
    /// about 600 frames, inside the 2000 that Run allows.
    /// </summary>
    [Fact]
    public void A_widget_that_never_appears_fails_the_run()
    {
        LoadMenu();
        var runner = Run("click QuitButton");
        Assert.Contains("script step 1: no visible widget named 'QuitButton'", runner.Error);
        Assert.Equal(0, _clicks);
    }

    // Frames of 1/60 s of wall time, each scale times as long in game time: a wait counts the game's
    // seconds, a click's wait for its widget the wall's (10 s).
    [Theory]
    [InlineData(1.0, (3 + 10) * 60)]
    [InlineData(3.0, 3 * 60 / 3 + 10 * 60)]
    [InlineData(0.5, 3 * 60 * 2 + 10 * 60)]
    public void In_a_run_at_another_speed_waits_count_game_time_and_a_missing_widget_fails_after_ten_seconds_of_wall_time(double scale, int frames)
    {
        // At scale 3 each frame is 1/20 s of game time, so the 3 second wait takes 60 frames and
        // the search another 600, 660 in all. At 0.5 it is 360 + 600 = 960, and at 1 it is 180 +
        // 600 = 780.
        LoadMenu();
        var runner = new ScriptRunner(ScriptParser.Parse("wait 3; click QuitButton"), _input, scale);
        // The runner is given game time per frame and learns the scale from its constructor. It
        // needs both to measure the widget's 10 seconds in wall time.
        var gameFrame = Frame * (float)scale;
        var ran = 0;
        // The cap lies far above the longest expected run of 960 frames, so a runner that never
        // gives up fails the assertions below instead of looping on.
        for (; ran < 5000 && !runner.Finished; ran++)
        {
            runner.Advance(_world, gameFrame);
            _world.Step(gameFrame);
        }
        Assert.Contains("no visible widget named 'QuitButton' after 10 s", runner.Error);
        // Each step starts on a frame of its own, and the sums of float frames may need one more.
        Assert.InRange(ran, frames, frames + 5);
    }

    [Fact]
    public void Typing_goes_into_the_clicked_field_and_keys_edit_it()
    {
        LoadMenu();
        // The click gives the field the focus that typing needs. "Hello" loses its last letter to
        // Backspace, "p!" makes it "Hellp!", and Enter ends the editing, so the field is no longer
        // focused.
        var runner = Run("click NameField; type Hello; key Backspace; type p!; key Enter");
        Assert.Null(runner.Error);
        Assert.Equal("Hellp!", _field.Text);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void A_press_holds_the_button_for_its_time_then_releases_it()
    {
        var held = 0;
        var runner = new ScriptRunner(ScriptParser.Parse("press Jump 0.5; wait 0.2"), _input);
        while (!runner.Finished)
        {
            runner.Advance(_world, Frame);
            _world.Step(Frame);
            // Read after the step, so the count is of frames in which the world itself saw the
            // button down.
            using (_world.Enter())
                if (Input.GetButton(InputNames.Jump))
                    held++;
        }
        // 0.5 seconds at 60 frames a second is 30 frames; the range leaves room for rounding in
        // the summed float times. The trailing wait keeps the loop running past the release, so a
        // button that stuck would push the count over 32.
        Assert.InRange(held, 30, 32);
        using (_world.Enter())
            Assert.False(Input.GetButton(InputNames.Jump));
    }

    /// <summary>
    /// A hold sets the axis and lets the script go on at once, unlike a press, which takes up its
    /// time. The direction therefore stays on during the jump until a second hold sets it to 0.
    /// </summary>
    [Fact]
    public void A_held_direction_stays_while_a_jump_is_pressed_until_it_is_let_go()
    {
        var together = 0;
        var after = 0;
        var runner = new ScriptRunner(ScriptParser.Parse("hold Vertical 1; press Jump 0.2; wait 0.2; hold Vertical 0; wait 0.1"), _input);
        var letGo = false;
        while (!runner.Finished)
        {
            runner.Advance(_world, Frame);
            _world.Step(Frame);
            using (_world.Enter())
            {
                var forward = Input.GetAxis(InputNames.Vertical) == 1f;
                if (forward && Input.GetButton(InputNames.Jump))
                    together++;
                // The release is looked for only after the jump has been seen and has ended, so
                // the frames before the direction first takes effect are not mistaken for it.
                if (together > 0 && !Input.GetButton(InputNames.Jump))
                    letGo |= !forward;
                // In the frame that sets letGo, forward is false, so this counts only later frames
                // in which the direction came back.
                if (letGo && forward)
                    after++;
            }
        }
        // A jump of 0.2 seconds is 12 frames, give or take one for float rounding.
        Assert.InRange(together, 11, 13);
        Assert.True(letGo, "the direction was let go");
        Assert.Equal(0, after);
        using (_world.Enter())
            Assert.Equal(0f, Input.GetAxis(InputNames.Vertical));
    }

    [Fact]
    public void A_screenshot_step_asks_the_host_once()
    {
        var runner = new ScriptRunner(ScriptParser.Parse("screenshot a.png; wait 0.05; quit; wait 100"), _input);
        runner.Advance(_world, Frame);
        // Taking the request also clears it, so a host that asks each frame saves one picture per
        // step.
        Assert.Equal("a.png", runner.TakeScreenshotRequest());
        Assert.Null(runner.TakeScreenshotRequest());
        // Ten frames are about 0.17 seconds: enough for the 0.05 second wait, far too few for the
        // wait of 100. Finishing here shows that quit drops the steps after it, and it does so
        // without setting an error.
        for (var i = 0; i < 10 && !runner.Finished; i++)
            runner.Advance(_world, Frame);
        Assert.True(runner.Finished);
        Assert.Null(runner.Error);
    }
}
