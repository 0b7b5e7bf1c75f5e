using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// The game's folders stand in layers: a folder uses only those below it, so each can be read and
/// changed without the ones above. The one exception is the shared round lifecycle in <c>modes/</c>,
/// which every mode builds on and which drives the characters, bots and screens below it in turn.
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
        Assert.Empty(s_graph.Value.Spread);
        var cycles = s_graph.Value.Components("modes").Where(c => c.Count > 1).ToList();
        Assert.True(cycles.Count == 0, string.Join("\n\n", cycles.Select(c =>
            $"cycle {{{string.Join(", ", c)}}}:\n" + string.Join("\n", s_graph.Value.Describe(c)))));
    }

    // One edge of each kind the graph reads, so a reader that stopped seeing one would fail here.
    [Theory]
    [InlineData("minigames/CatchHat", "modes", "derives from")]
    [InlineData("ui", "net", "calls")]
    [InlineData("minigames/HideAndSeek", "ai", "implements")]
    [InlineData("modes", "core", "holds")]
    [InlineData("ui", "data", "keeps a local")]
    [InlineData("simulation", "bots", "names Knockabout.Game.Bots")]
    public void The_graph_sees_the_uses_the_code_has(string from, string to, string shownBy)
    {
        Assert.True(s_graph.Value.Edges[from].TryGetValue(to, out var where), $"{from} -> {to} not found");
        Assert.Contains(where, w => w.Contains(shownBy, StringComparison.Ordinal));
    }

    // With the lifecycle left in, the check must find the cycle it makes and name the uses both ways.
    [Fact]
    public void The_shared_lifecycle_is_found_as_a_cycle_when_left_in()
    {
        var graph = s_graph.Value;
        var withModes = graph.Components().Single(c => c.Contains("modes"));
        Assert.Contains("character", withModes);
        var lines = graph.Describe(withModes).ToList();
        Assert.Contains(lines, l => l.StartsWith("modes -> ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("character -> modes ", StringComparison.Ordinal));
        Assert.Equal(["core"], graph.Components().Single(c => c.Contains("core")));
    }
}
