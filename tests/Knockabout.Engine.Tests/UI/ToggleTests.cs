/*
 * Checks toggles alone and in a group that limits how many are on. Group builds three toggles in
 * one ToggleGroup and logs each change as index and value, so the tests can check the order of
 * notifications as well as the final state. Changes come from pointer clicks, from Press or from
 * setting IsOn.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class ToggleTests
{
    private static (UIFixture UI, ToggleGroup Group, Toggle[] Toggles, List<string> Log) Group(bool allowOff)
    {
        var ui = new UIFixture();
        var log = new List<string>();
        var toggles = new Toggle[3];
        ToggleGroup group;
        using (ui.Enter())
        {
            group = new GameObject("group").AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowOff;
            for (var i = 0; i < 3; i++)
            {
                // Anchors at 0.2, 0.4 and 0.6 of a 1280 wide canvas put the centres at x 256, 512
                // and 768, which the clicks rely on.
                var rt = ui.Element("t" + i, new Vector2(0.2f * (i + 1), 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
                rt.GameObject.AddComponent<Image>();
                var t = rt.GameObject.AddComponent<Toggle>();
                t.Group = group;
                // The listener runs after the loop and would otherwise see the shared loop
                // variable at 3.
                var n = i;
                t.OnValueChanged.AddListener(on => log.Add($"{n}:{on}"));
                toggles[i] = t;
            }
        }
        return (ui, group, toggles, log);
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off()
    {
        var (ui, group, t, log) = Group(allowOff: false);
        ui.Click(new Vector2(256, 360)); // t0
        ui.Click(new Vector2(512, 360)); // t1
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        // The old toggle reports going off before the new one reports going on.
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, log);
        Assert.Same(t[1], Assert.Single(group.ActiveToggles()));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_toggle_on_stays_on_unless_the_group_allows_none(bool allowOff, bool staysOn)
    {
        var (ui, _, t, _) = Group(allowOff);
        using var _ = ui.Enter();
        t[2].IsOn = true;
        // Press returns true in both cases, even when the group keeps the toggle on, so its result
        // does not tell whether the value changed.
        Assert.True(t[2].Press());
        Assert.Equal(staysOn, t[2].IsOn);
    }

    [Fact]
    public void Only_real_changes_notify_and_the_check_mark_follows()
    {
        var ui = new UIFixture();
        var log = new List<bool>();
        using var _ = ui.Enter();
        var toggle = new GameObject("t").AddComponent<Toggle>();
        var mark = new GameObject("mark").AddComponent<Image>();
        toggle.Graphic = mark;
        toggle.OnValueChanged.AddListener(log.Add);

        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        // Turns it off silently, yet the check mark must still follow.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        // Were the disabled toggle to react, it would switch on again and log a second true.
        toggle.Press();

        Assert.Equal(new[] { true }, log);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
    }
}
