/*
 * Runs a button through several canvas group setups and checks both IsInteractable and the visible
 * selection state. It needs only a World and a panel, row and button hierarchy, with no canvas or
 * pointer. The text of each case drives the setup.
 */
namespace Knockabout.Engine.Tests.UI;

/// <summary>A locked canvas group anywhere above a widget switches it off; an open one or a destroyed one does not.</summary>
public class SelectableTests
{
    [Theory]
    [InlineData("none", true, SelectionState.Normal)]
    [InlineData("own locked", false, SelectionState.Disabled)]
    [InlineData("grandparent locked", false, SelectionState.Disabled)]
    [InlineData("grandparent open", true, SelectionState.Normal)]
    [InlineData("grandparent locked, destroyed", true, SelectionState.Normal)]
    public void Canvas_groups_above_decide_whether_a_button_can_be_used(string groups, bool usable, SelectionState state)
    {
        var world = new World();
        using var scope = world.Enter();
        var grandparent = new GameObject("panel");
        var parent = new GameObject("row");
        parent.Transform.SetParent(grandparent.Transform);
        var button = new GameObject("button").AddComponent<Button>();
        button.Transform.SetParent(parent.Transform);
        // The words in the case name choose the setup: a name starting with "own" puts the group
        // on the button, otherwise it goes on the grandparent, two levels up. A new case must keep
        // to these words.
        var owner = groups.StartsWith("own", StringComparison.Ordinal) ? button.GameObject : grandparent;
        if (groups != "none")
        {
            var group = owner.AddComponent<CanvasGroup>();
            group.Interactable = !groups.Contains("locked", StringComparison.Ordinal);
            if (groups.EndsWith("destroyed", StringComparison.Ordinal))
            {
                GameObject.Destroy(group);
                // Steps the world after the destroy, so the button is judged once the group is
                // gone.
                world.Step(0.02f);
            }
        }

        Assert.Equal(usable, button.IsInteractable());
        Assert.Equal(state, button.State);
    }
}
