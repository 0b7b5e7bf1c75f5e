/*
 * Builds a root with an inactive branch and an active leaf, then runs both forms of
 * GetComponentsInChildren and compares the names found. The search includes the root itself and
 * goes depth first, in the order children were attached.
 */
namespace Knockabout.Engine.Tests.Core;

/// <summary>Finding components down a hierarchy, into a new list or into one the caller keeps.</summary>
public class ComponentSearchTests
{
    private sealed class Marker : Component
    {
    }

    [Theory]
    [InlineData(false, "root,leaf")]
    [InlineData(true, "root,hidden,under-hidden,leaf")]
    public void Both_forms_find_the_same_components_depth_first_and_the_kept_list_is_refilled(bool includeInactive, string expected)
    {
        var world = new World();
        var root = new GameObject(world, "root");
        root.AddComponent<Marker>();
        var hidden = new GameObject(world, "hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<Marker>();
        var underHidden = new GameObject(world, "under-hidden");
        underHidden.Transform.SetParent(hidden.Transform);
        underHidden.AddComponent<Marker>();
        // Deactivating the parent also hides "under-hidden", which was never switched off itself;
        // without includeInactive the whole branch is skipped.
        hidden.SetActive(false);
        var leaf = new GameObject(world, "leaf");
        leaf.Transform.SetParent(root.Transform);
        leaf.AddComponent<Marker>();
        // This marker lies outside the root's hierarchy and starts in the list, so it would show
        // in the result if the search appended instead of refilling.
        var gone = new GameObject(world, "gone").AddComponent<Marker>();
        var kept = new List<Marker> { gone };

        root.GetComponentsInChildren(kept, includeInactive);

        Assert.Equal(expected, string.Join(",", kept.Select(m => m.Name)));
        Assert.Equal(expected, string.Join(",", root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Name)));
        Assert.Empty(leaf.Transform.Children);
        Assert.Equal(0, leaf.Transform.ChildCount);
    }
}
