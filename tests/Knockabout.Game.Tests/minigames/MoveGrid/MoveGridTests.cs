/*
 * Checks which colour messages a client obeys and which tiles then stand or fall. One test drives
 * a bare manager in a world of its own and calls its message handler directly. The others join
 * bots to a loopback room, run it on to the countdown and read each bot's own manager through
 * Bot.Read. Because each client keeps its own lists and floor, a result seen on one bot says
 * nothing about another, so the tests of shared behaviour check all the bots.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.MoveGrid;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.ArenaRounds;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Minigames.MoveGrid;

/// <summary>The colour grid's deal, calls and drops: who may send them and what a client does with them.</summary>
public sealed class MoveGridTests
{
    private static List<int> Range(int from, int count) => Enumerable.Range(from, count).ToList();

    /// <summary>
    /// Each row breaks one rule of a good deal, which is four lists of 16 that share no tile and
    /// stay within 0 to 63. Range(15, 16) starts on tile 15, which red already has; Range(49, 16)
    /// ends on 64, one past the last tile. The row of seventeen still covers each tile once, so
    /// only its list sizes are wrong.
    /// </summary>
    public static TheoryData<string, List<int>, List<int>, List<int>, List<int>> BadDeals => new()
    {
        { "a tile in two colours", Range(0, 16), Range(15, 16), Range(32, 16), Range(48, 16) },
        { "seventeen tiles of one colour", Range(0, 17), Range(17, 16), Range(33, 16), Range(49, 15) },
        { "a tile off the grid", Range(0, 16), Range(16, 16), Range(32, 16), Range(49, 16) },
        { "a negative index", [-1, .. Range(1, 15)], Range(16, 16), Range(32, 16), Range(48, 16) },
    };

    // A manager over a grid of 64 tiles in a world of its own, outside any room.
    private static (World World, MoveGridManage Manager) Grid()
    {
        var world = new World("grid");
        using (world.Enter())
        {
            var cube = new GameObject("Cube").Transform;
            for (var i = 0; i < 64; i++)
                new GameObject($"Grid_{i}").Transform.SetParent(cube, false);
            var manager = new GameObject("MoveGridManage").AddComponent<MoveGridManage>();
            manager.cube = cube;
            return (world, manager);
        }
    }

    [Theory]
    [MemberData(nameof(BadDeals))]
    public void A_deal_that_overlaps_or_leaves_the_grid_is_refused(string what, List<int> red, List<int> blue, List<int> green, List<int> yellow)
    {
        var (world, manager) = Grid();
        using (world.Enter())
        {
            manager.RPC_AssignColor(red, blue, green, yellow);
            // The sum is zero only when all four lists are empty, so a refused deal may not leave
            // even one colour filled in.
            Assert.True(manager.red.Count + manager.blue.Count + manager.green.Count + manager.yellow.Count == 0, $"a deal with {what} was taken");
            // A good deal must still be taken afterwards; a handler that refused everything would
            // pass the check above.
            manager.RPC_AssignColor(Range(0, 16), Range(16, 16), Range(32, 16), Range(48, 16));
            Assert.Equal(Range(48, 16), manager.yellow);
        }
    }

    /// <summary>
    /// The half second after the countdown begins lets the deal reach the clients before a test
    /// reads it. The caller has to dispose the returned host.
    /// </summary>
    private static (BotRoundHost Host, List<Bot> Bots) Dealt(int players, int seed = 2)
    {
        var host = Loopback(GameMode.MoveGrid, seed: seed);
        var bots = JoinMany(host, players, _ => BotTemper.Careful);
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(0.5f);
        return (host, bots);
    }

    private static MoveGridManage Manager(Bot bot) => bot.Read(() => MoveGridManage.mInstance!);

    /// <summary>
    /// Indexes come out in ascending order, so a test can compare them with a sorted colour list.
    /// ActiveSelf reads the tile's own switch and not its parent's.
    /// </summary>
    private static List<int> Standing(Bot bot) => bot.Read(() =>
        Manager(bot).realCube.Select((t, i) => (t, i)).Where(x => x.t.GameObject.ActiveSelf).Select(x => x.i).ToList());

    /// <summary>
    /// The order is red, blue, green, yellow, so blue is at index 1. The lists are copied, so a
    /// snapshot keeps its content if the manager's lists change later.
    /// </summary>
    private static List<int>[] Deal(Bot bot) => bot.Read(() => new[] { Manager(bot).red, Manager(bot).blue, Manager(bot).green, Manager(bot).yellow }.Select(l => l.ToList()).ToArray());

    [Fact]
    public void Colour_messages_from_anyone_but_the_master_change_nobody_s_floor()
    {
        var (host, bots) = Dealt(3);
        using var _ = host;
        var master = bots.Single(b => b.Read(() => Net.IsMasterClient));
        var deal = Deal(master);
        var stranger = bots.First(b => b != master);
        stranger.Read(() =>
        {
            // On its own character's view and on the master's: neither comes from the master.
            foreach (var view in GameCharacter.Characters.Select(c => c.netViewProcessor!))
            {
                view.RPC(nameof(StatusProcessor.RPC_AssignColor), RpcTarget.All, Range(0, 64).ToArray(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>());
                view.RPC(nameof(StatusProcessor.RPC_ChangeColor), RpcTarget.All, 2);
                view.RPC(nameof(StatusProcessor.RPC_SetColor), RpcTarget.All, 1);
            }
            return 0;
        });
        host.RunFor(0.5f);

        foreach (var bot in bots)
        {
            // The three checks answer the three forged messages: a full floor for RPC_SetColor, no
            // announced colour for RPC_ChangeColor, and the unchanged deal for RPC_AssignColor.
            Assert.Equal(64, Standing(bot).Count);
            Assert.Equal(0, bot.Read(() => Manager(bot).announcedColor));
            Assert.Equal(deal, Deal(bot));
        }
    }

    [Fact]
    public void A_grid_shipped_switched_off_is_switched_on_for_every_client()
    {
        var host = Loopback(GameMode.MoveGrid, seed: 3);
        using var _ = host;
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        foreach (var bot in bots)
            bot.Read(() => { Manager(bot).cube!.GameObject.SetActive(false); return 0; });
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(0.2f);
        // Standing looks only at each tile's own switch and would count 64 under a parent that is
        // off, so the parent needs this check of its own.
        Assert.All(bots, b => Assert.True(b.Read(() => Manager(b).cube!.GameObject.ActiveInHierarchy)));
        Assert.All(bots, b => Assert.Equal(64, Standing(b).Count));
    }

    [Fact]
    public void A_second_drop_is_not_lifted_by_the_return_of_the_first()
    {
        var (host, bots) = Dealt(2);
        using var _ = host;
        var client = bots[1];
        var blue = Deal(client)[1];
        client.Read(() => { Manager(client).RPC_SetColor(1); return 0; });
        host.RunFor(1.5f);
        client.Read(() => { Manager(client).RPC_SetColor(2); return 0; });
        host.RunFor(1.0f);
        // 2.5 s after the first drop, 1 s into the second: only blue stands.
        Assert.Equal(blue.Order(), Standing(client));
        // Now 3.7 s after the first drop and 2.2 s into the second, whose own return has brought
        // the whole floor back.
        host.RunFor(1.2f);
        Assert.Equal(64, Standing(client).Count);
    }

    [Fact]
    public void A_client_that_missed_the_deal_drops_no_tile()
    {
        var (host, bots) = Dealt(2);
        using var _ = host;
        var client = bots[1];
        client.Read(() =>
        {
            // With the lists emptied no tile belongs to the called colour, so dropping all the
            // others would take the whole floor away.
            var m = Manager(client);
            m.red.Clear();
            m.blue.Clear();
            m.green.Clear();
            m.yellow.Clear();
            m.RPC_SetColor(3);
            return 0;
        });
        host.RunFor(0.3f);
        Assert.Equal(64, Standing(client).Count);
    }
}
