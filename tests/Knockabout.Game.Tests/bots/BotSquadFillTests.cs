using Knockabout.Game.Bots;
using Knockabout.Game.Core;

namespace Knockabout.Game.Tests.Bots;

/// <summary>How a lone player's room fills: quickly to the start count, then to a size of its own at scattered moments inside the wait.</summary>
public sealed class BotSquadFillTests
{
    [Theory]
    [InlineData(1, 24, 2)]
    [InlineData(1, 20, 2)]
    [InlineData(3, 24, 2)]
    [InlineData(1, 32, 16)]
    public void Rooms_fill_to_a_spread_of_sizes_within_the_room_and_the_wait(int players, int maxPlayers, int start)
    {
        var options = new BotDirectorOptions();
        var sizes = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var squad = new BotSquad("r", GameMode.Puppets, players, start, maxPlayers, options, new System.Random(seed));
            Assert.InRange(squad.Target, Math.Max(start, Math.Min(options.MinRoomFill, maxPlayers)), Math.Min(options.MaxRoomFill, maxPlayers));
            sizes.Add(squad.Target);
            var times = new List<double>();
            for (squad.Clock = 0; squad.PendingJoins > 0; squad.Clock += 0.05)
                while (squad.JoinDue)
                {
                    times.Add(squad.Clock);
                    squad.TakeJoin();
                }
            Assert.Equal(squad.Target - players, times.Count);
            // The start count is there at once; everyone is in before the room stops waiting for more.
            Assert.True(times.Take(Math.Max(0, start - players)).All(t => t < 1.5), "the start count comes quickly");
            // Each arrival restarts the room's wait: all come within two seconds, so it runs once.
            Assert.True(times[^1] < 2.0, $"the last bot came at {times[^1]:0.00} s");
            var rest = times.Skip(Math.Max(0, start - players)).ToList();
            var gaps = rest.Zip(rest.Skip(1), (a, b) => Math.Round(b - a, 2)).Distinct().Count();
            Assert.True(rest.Count < 10 || gaps > 3, $"the rest do not arrive on a beat: {string.Join(" ", times)}");
        }
        Assert.True(sizes.Count >= 4, $"rooms differ in size: {string.Join(", ", sizes)}");
    }

    [Fact]
    public void A_set_number_of_extra_bots_keeps_its_beat()
    {
        var options = new BotDirectorOptions { ExtraBots = 3, ExtraSpacing = 1f };
        var squad = new BotSquad("r", GameMode.Puppets, 1, 2, 24, options, new System.Random(1));
        Assert.Equal(5, squad.Target);
        Assert.Equal(4, squad.PendingJoins);
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(20, 16)]
    [InlineData(16, 65)]
    public void Fill_sizes_outside_one_to_sixty_four_or_the_wrong_way_round_are_refused(int min, int max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new BotDirectorOptions { MinRoomFill = min, MaxRoomFill = max }.Checked());
}
