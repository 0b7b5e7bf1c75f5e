using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Squid;

namespace Knockabout.Game.Tests.Minigames.Squid;

/// <summary>The master's tile picks, on a manager outside a room (where the room's last pick reads 0).</summary>
public sealed class SquidTilePickTests
{
    private static List<int> Picks(int tiles, int draws)
    {
        var world = new World("picks");
        using (world.Enter())
        {
            GameUtil.SeedRandom(5);
            var manager = new GameObject("SquidModeManager").AddComponent<SquidModeManager>();
            for (var i = 0; i < tiles; i++)
                manager.terrains.Add(new GameObject($"Terrain_{i}"));
            return Enumerable.Range(0, draws).Select(_ => manager.RandomTerrainIndex()).ToList();
        }
    }

    [Theory]
    // No tile, or only the one the room already holds: nothing to pick, and no throw.
    [InlineData(0)]
    [InlineData(1)]
    public void With_no_other_tile_there_is_no_pick(int tiles) => Assert.All(Picks(tiles, 20), p => Assert.Equal(-1, p));

    [Fact]
    public void With_two_tiles_the_pick_is_always_the_other_one() => Assert.All(Picks(2, 20), p => Assert.Equal(1, p));

    [Fact]
    public void A_pick_is_never_the_tile_the_room_holds_and_reaches_every_other()
    {
        var picks = Picks(36, 2000);
        Assert.DoesNotContain(0, picks);
        Assert.Equal(Enumerable.Range(1, 35), picks.Distinct().Order());
    }
}
