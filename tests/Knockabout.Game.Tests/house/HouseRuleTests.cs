namespace Knockabout.Game.Tests.House;

/// <summary>
/// The house rules reviews kept finding, checked over the engine, networking and game assemblies:
/// lifecycle overrides chain to a base that does work, RPCs go by the name of a marked method, and
/// no static holds state outside a world but the listed caches, parameters are not named like fields
/// and tests are named as sentences. Each rule is also run over planted
/// violations, so a check that stopped seeing anything would fail.
/// </summary>
public sealed class HouseRuleTests
{
    private static readonly (string Path, string Text)[] s_plantedSources =
    [
        ("src/Planted/ByLiteral.cs", "        view.RPC(\"RPC_Ping\", RpcTarget.All, 1, \"a\");\n"),
        ("src/Planted/ByInterpolation.cs", "x();\n        view?.RPC($\"RPC_{name}\", RpcTarget.All);\n"),
        ("src/Planted/ByMethodGroup.cs", "        view.RPC(nameof(RPC_Ping), RpcTarget.All, 1, \"a\");\n"),
        ("tests/Planted/PascalTests.cs", "    [Fact]\n    public void ARoomFills() { }\n    [Theory]\n    [InlineData(1)]\n    public async Task A_room_fills(int n) { }\n"),
        ("tests/Planted/WindowTests.cs", "    [WindowFact(Timeout = 5)]\n    public void APlayerPlays() { }\n"),
    ];

    private static IEnumerable<string> Check(string rule, IReadOnlyList<Type> types, IEnumerable<(string Path, string Text)> sources) => rule switch
    {
        "base calls" => BaseCallRule.Violations(types),
        "rpc names" => RpcNameRule.SendViolations(types, RpcNameRule.MarkedNames(types)),
        "rpc literals" => RpcNameRule.LiteralViolations(sources),
        "statics" => MutableStaticRule.Violations(types, SharedStatics.Allowed),
        "test names" => TestNameRule.Violations(sources),
        "parameter names" => ParameterNameRule.Violations(types),
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, null),
    };

    [Theory]
    [InlineData("base calls")]
    [InlineData("rpc names")]
    [InlineData("rpc literals")]
    [InlineData("statics")]
    [InlineData("test names")]
    [InlineData("parameter names")]
    public void The_product_keeps_the_rule(string rule) =>
        Assert.Empty(Check(rule, ProductAssemblies.Types, ProductAssemblies.Sources(rule == "test names" ? "tests" : "src")));

    public static TheoryData<string, Type[], string[]> Planted => new()
    {
        { "base calls", [typeof(PlantedViolations.ForgetsBase)], ["ForgetsBase.Update"] },
        { "base calls", [typeof(PlantedViolations.KeepsBase), typeof(PlantedViolations.OverridesEmptyBase), typeof(PlantedViolations.Counting)], [] },
        { "rpc names", [typeof(PlantedViolations.Rpcs)], ["Rpcs.SendsUnmarked sends \"NotMarked\"", "Rpcs.SendsMadeName sends an RPC whose name is made at run time"] },
        { "rpc literals", [], ["ByLiteral.cs:1", "ByInterpolation.cs:2"] },
        { "statics", [typeof(PlantedViolations.Statics)], ["Statics.Counter", "Statics.<Settable>k__BackingField", "Statics.s_seen"] },
        { "test names", [], ["test ARoomFills", "test APlayerPlays"] },
        { "parameter names", [typeof(PlantedViolations.Parameters)], ["parameter _count", "parameter mName"] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_rule_catches_what_is_planted_and_only_that(string rule, Type[] types, string[] expected)
    {
        var found = Check(rule, types, s_plantedSources).ToList();
        Assert.Equal(expected.Length, found.Count);
        foreach (var part in expected)
            Assert.Single(found, f => f.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_listed_shared_static_still_exists_and_is_shared()
    {
        var shared = MutableStaticRule.Shared(ProductAssemblies.Types).Select(s => s.Name).ToHashSet();
        Assert.All(SharedStatics.Allowed.Keys, k => Assert.Contains(k, shared));
    }
}
