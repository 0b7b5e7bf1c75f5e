using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Game.Tests.Online;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>A whole round of each mode with one player who writes the master's keys every second.</summary>
public sealed class HostileRoomWriterTests
{
    public static TheoryData<GameMode> Modes() => new(RoomKeyTable.Modes.Where(m => m != GameMode.Knockout));

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_player_who_writes_the_masters_keys_all_round_neither_ends_nor_bends_it(GameMode mode)
    {
        using var host = Loopback(mode, seed: 40);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        var hostile = bots[^1];
        var rules = RoomKeyTable.Common.Concat(RoomKeyTable.ForMode(mode)).Where(r => r.Writer == RoomKeyWriter.Master).ToList();
        var server = host.Network.Server!;

        var deadline = host.Time + 600;
        while (!host.Active.All(b => host.Timeline(b).RoundOverAt is not null))
        {
            Assert.True(host.Time < deadline, "the round never ended");
            hostile.Read(() =>
            {
                var room = Net.CurrentRoom!;
                foreach (var rule in rules)
                    room.SetCustomProperties(new NetTable(rule.Key, ForgedValues.For(rule, room.CustomProperties.GetValueOrDefault(rule.Key))));
                return 0;
            });
            host.RunFor(1f);
        }
        host.RunFor(host.Definition.SettleSeconds);
        // What the cheat's own screen showed between its writes and the server's answers is its own affair.
        host.Remove(hostile);
        var report = RoundReview.Review(host, round: 1, seed: 40, wallSeconds: 0);

        Assert.True(server.RoomWriteRefusals >= rules.Count, $"{server.RoomWriteRefusals} writes refused");
        // The only fault the review may find in the honest players' round is the refusals themselves.
        var faults = report.Violations.Where(v => !v.StartsWith("the server refused", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, report.Format());
        Assert.True(report.RoundLength > 10, $"the round lasted {report.RoundLength} s");
    }
}
