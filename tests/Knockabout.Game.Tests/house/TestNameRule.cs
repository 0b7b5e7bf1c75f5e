using System.Text.RegularExpressions;

namespace Knockabout.Game.Tests.House;

/// <summary>Test methods are named as sentences with underscores ("A_closed_room_takes_no_more_bots"), the casing most tests use.</summary>
public static partial class TestNameRule
{
    /// <summary>One line per test method in <paramref name="sources"/> named in PascalCase.</summary>
    public static IEnumerable<string> Violations(IEnumerable<(string Path, string Text)> sources) =>
        from source in sources
        from match in TestMethod().Matches(source.Text)
        let name = match.Groups["name"].Value
        where !name.Contains('_', StringComparison.Ordinal)
        select $"{source.Path}: test {name} is not named as a sentence with underscores";

    // A [Fact], [Theory] or [WindowFact] (and any attributes after it) followed by the method's name.
    [GeneratedRegex(@"\[\w*(?:Fact|Theory)\b[^\]]*\]\s*(?:\[[^\]]*\]\s*)*public\s+(?:async\s+)?(?:void|Task)\s+(?<name>\w+)\s*\(")]
    private static partial Regex TestMethod();
}
