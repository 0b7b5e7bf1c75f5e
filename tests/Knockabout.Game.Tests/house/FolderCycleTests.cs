using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// The game's folders stand in layers: a folder uses only those below it, so each can be read and
/// changed without the ones above. The one exception is the shared round lifecycle in <c>modes/</c>,
/// which reaches every mode through the catalog while the modes build on it.
/// </summary>
public sealed class FolderCycleTests
{
    private static readonly Lazy<FolderGraph> s_graph = new(() =>
    {
        var root = Path.Combine(ProductAssemblies.RepositoryRoot, "src", "Knockabout.Game");
        return FolderGraph.Of(typeof(GameManager).Assembly, root, ProductAssemblies.Sources(Path.Combine("src", "Knockabout.Game"))
            .Select(s => (Path.Combine(ProductAssemblies.RepositoryRoot, s.Path), s.Text)));
    });

    [Fact]
    public void The_game_folders_form_no_cycle_but_through_the_shared_lifecycle()
    {
        var cycles = s_graph.Value.Components("modes").Where(c => c.Count > 1).ToList();
        Assert.True(cycles.Count == 0, string.Join("\n\n", cycles.Select(c =>
            $"cycle {{{string.Join(", ", c)}}}:\n" + string.Join("\n", s_graph.Value.Describe(c)))));
    }

    // One edge of each kind the graph reads, so a reader that stopped seeing one would fail here.
    [Theory]
    [InlineData("minigames/CatchHat", "modes", "derives from")]
    [InlineData("ui", "net", "calls")]
    [InlineData("minigames/HideAndSeek", "ai", "")]
    [InlineData("modes", "core", "")]
    [InlineData("simulation", "bots", "names Knockabout.Game.Bots")]
    public void The_graph_sees_the_uses_the_code_has(string from, string to, string shownBy)
    {
        Assert.True(s_graph.Value.Edges[from].TryGetValue(to, out var where), $"{from} -> {to} not found");
        Assert.Contains(where, w => w.Contains(shownBy, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_uses_nothing_above_it_is_its_own_component()
    {
        var components = s_graph.Value.Components();
        Assert.Contains(components, c => c.SequenceEqual(["core"]));
        Assert.DoesNotContain("modes", s_graph.Value.Edges["core"].Keys);
    }
}
