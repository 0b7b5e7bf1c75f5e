/*
 * Tests a text field both through simulated clicks and keys and through direct calls to its own
 * methods. Field builds the UI and a log of the change, end and submit events, so tests can check
 * their order and number as well as the text. With simulated input nothing happens until ui.Step
 * runs, whereas direct calls such as Type and PressKey take effect at once but need the world
 * entered.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UIFixture UI, InputField Field, List<string> Log) Field(int limit = 0)
    {
        var ui = new UIFixture();
        var log = new List<string>();
        var rt = ui.Element("field", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        ui.Element("elsewhere", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        InputField field;
        using (ui.Enter())
        {
            rt.GameObject.AddComponent<Image>();
            field = rt.GameObject.AddComponent<InputField>();
            var label = new GameObject("label");
            label.Transform.SetParent(rt.Transform, false);
            label.AddComponent<RectTransform>().Stretch();
            field.TextComponent = label.AddComponent<Text>();
            field.CharacterLimit = limit;
        }
        // The listeners come after the setup, so nothing raised while the field is being built can
        // reach the log.
        field.OnValueChanged.AddListener(t => log.Add("changed:" + t));
        field.OnEndEdit.AddListener(t => log.Add("end:" + t));
        field.OnSubmit.AddListener(t => log.Add("submit:" + t));
        return (ui, field, log);
    }

    [Fact]
    public void Clicking_focuses_then_typing_backspace_and_enter_edit_and_submit()
    {
        var (ui, field, log) = Field();
        ui.Click(new Vector2(640, 360));
        Assert.True(field.IsFocused);

        ui.Hands.Type("hey");
        // Each batch of typing gets a step of its own, and a whole batch raises a single change:
        // "hey" logs one line, not three.
        ui.Step();
        ui.Hands.PressKey(Key.Backspace);
        ui.Step();
        ui.Hands.Type("llo");
        ui.Step();
        ui.Hands.PressKey(Key.Enter);
        ui.Step();

        Assert.Equal("hello", field.Text);
        Assert.Equal("hello", field.TextComponent!.Value);
        Assert.False(field.IsFocused);
        // Enter first ends the edit and then submits, and both events carry the final text.
        Assert.Equal(new[] { "changed:hey", "changed:he", "changed:hello", "end:hello", "submit:hello" }, log);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_code_alike_without_splitting_a_character()
    {
        var (ui, field, _) = Field(limit: 5);
        using var _ = ui.Enter();
        field.Focus();
        field.Type("abcdefgh");
        Assert.Equal("abcde", field.Text);
        field.Text = "";
        // The emoji takes two chars and only one place is left after "abcd", so it is dropped
        // whole rather than cut in half.
        field.Type("abcd😀");
        Assert.Equal("abcd", field.Text);
        field.Text = "0123456789";
        Assert.Equal("01234", field.Text);
    }

    [Fact]
    public void Caret_keys_move_and_edits_happen_at_the_caret()
    {
        var (ui, field, _) = Field();
        using var _ = ui.Enter();
        field.Focus();
        field.Type("ac");
        // From "ac" the caret moves back to 1, so "b" lands in the middle and leaves the caret at
        // 2.
        field.PressKey(Key.Left);
        field.Type("b");
        Assert.Equal(2, field.CaretPosition);
        // Home and Delete turn "abc" into "bc", and typing at the end gives "bcd" plus the emoji.
        // One Backspace then removes both chars of the emoji, leaving the caret at 3.
        field.PressKey(Key.Home);
        field.PressKey(Key.Delete);
        field.PressKey(Key.End);
        field.Type("d😀");
        field.PressKey(Key.Backspace);
        Assert.Equal("bcd", field.Text);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_typing_then_goes_nowhere()
    {
        var (ui, field, log) = Field();
        ui.Click(new Vector2(640, 360));
        ui.Hands.Type("x");
        ui.Step();
        // Pointer y counts downwards, so this is near the bottom left corner, well away from the
        // field in the middle.
        ui.Click(new Vector2(50, 670));
        ui.Hands.Type("y");
        ui.Step();
        Assert.Equal("x", field.Text);
        Assert.Equal(new[] { "changed:x", "end:x" }, log);
    }

    [Fact]
    public void Setting_the_same_text_raises_no_change_and_line_breaks_are_dropped()
    {
        var (ui, field, log) = Field();
        using var _ = ui.Enter();
        // The line break is dropped before the text is stored, so the next assignment equals the
        // current text and stays silent.
        field.Text = "a\nb";
        field.Text = "ab";
        Assert.Equal(new[] { "changed:ab" }, log);
        field.Type("zz"); // not focused
        Assert.Equal("ab", field.Text);
    }
}
