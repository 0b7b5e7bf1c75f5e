/*
 * Runs a room server, people and the bot director on one virtual clock through ServerBotsTable,
 * and checks who gets bots when the BotBudget is tight or a bot fails. The tests add idle rooms or
 * a person, then call RunUntil, which steps the whole table until a condition holds or the given
 * virtual seconds run out. Bot counts are read from three sides that should agree: the server's
 * rooms, the budget and the director's list. Player counts include the person, so a room of five
 * holds four bots.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.InProcess;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Bots;

/// <summary>The server's bots: a budget shared fairly among the rooms with people, seats that are filled again when a bot fails.</summary>
public sealed class ServerBotsBudgetTests
{
    /// <summary>
    /// With both fill bounds at 24, a room with one person wants 23 bots, so the budget and not the
    /// room's chosen size sets how many it gets.
    /// </summary>
    private static readonly BotDirectorOptions FillWhole = new() { Seed = 4, MinRoomFill = 24, MaxRoomFill = 24 };

    [Fact]
    public void Twenty_idle_rooms_from_one_address_do_not_take_the_bots_of_a_real_players_room()
    {
        // Each of the 21 rooms may hold four bots: more than one outside address may ever connect.
        using var table = new ServerBotsTable(new BotBudget(21 * 4), FillWhole);
        var idle = table.AddIdleRooms(20, "10.6.6.6");
        // Twenty rooms at four bots make 80, which leaves four of the 84 for the room that comes
        // next.
        Assert.True(table.RunUntil(() => table.Budget.Used == 80, 10f), "the idle rooms take their share and no more");

        var ada = table.AddPerson("Ada", "10.1.0.1");
        Assert.True(table.RunUntil(() => ada.Read(() => Net.InRoom), 5f));
        var room = ada.Read(() => Net.CurrentRoom!.Name);
        // The idle rooms are hidden from matchmaking, so Ada must land in a room of her own;
        // otherwise the counts below would measure an idle room.
        Assert.DoesNotContain(room, idle.Select(c => c.CurrentRoom!.Name));
        var joined = table.Time;
        Assert.True(table.RunUntil(() => table.PlayersIn(room) == 5, 2f), "Ada's room gets its four bots within two seconds");
        Assert.True(table.RunUntil(() => ada.Read(() => PuppetsMode.ModeState) == PuppetsGameState.EnterArenaCountdown, 12f), "and its round starts");
        Assert.True(Enumerable.Range(1, 20).All(i => table.PlayersIn($"idle{i}") <= 5), "no idle room holds more than its share");
        Assert.Equal(84, table.Budget.Used);
        // Tighter than the two waits above, which could add up to 14 seconds.
        Assert.True(table.Time - joined < 12);

        // A room without a person gets no bots, and gives back the ones it had.
        foreach (var owner in idle.Take(10))
            owner.Disconnect();
        // PlayersIn also gives 0 for a room the server no longer finds, so an emptied room and a
        // closed one both pass.
        Assert.True(table.RunUntil(() => Enumerable.Range(1, 10).All(i => table.PlayersIn($"idle{i}") == 0), 5f), "the bots leave the rooms their person left");
        // What the budget counts is what sits in the rooms that still have a person.
        int Seated() => Enumerable.Range(11, 10).Sum(i => table.PlayersIn($"idle{i}") - 1) + table.PlayersIn(room) - 1;
        // Seats and budget need not change in the same step, so the two are given time to agree.
        Assert.True(table.RunUntil(() => Seated() == table.Budget.Used, 3f), $"{Seated()} bots seated, {table.Budget.Used} counted");
        // Eleven rooms still have a person: 11 x 4 = 44 if they only keep their share, and up to
        // the full 84 if they take over the freed bots.
        Assert.InRange(table.Budget.Used, 44, 84);
    }

    [Fact]
    public void A_room_the_budget_cannot_serve_is_told_and_gets_bots_once_some_are_free()
    {
        using var table = new ServerBotsTable(new BotBudget(2), FillWhole);
        var first = table.AddIdleRooms(2, "10.6.6.6")[0];
        // Both bots must be taken before Ada arrives, or she would be served at once.
        Assert.True(table.RunUntil(() => table.Budget.Used == 2, 5f));

        var ada = table.AddPerson("Ada", "10.1.0.1");
        // The table's ShortOfBots callback writes this property on the server, and Ada's client
        // reads it from her room.
        Assert.True(table.RunUntil(() => ada.Read(() => Net.CurrentRoom.GetRoomProperty<bool>(RoomPropertyType.BotsShort)), 5f), "Ada's room hears that no bot is free");
        Assert.True(ada.Read(() => RoundModeWindow.Current?.waitNoBotsText?.ActiveSelf ?? false), "and her window says it is waiting for players");
        Assert.Equal(1, table.PlayersIn(ada.Read(() => Net.CurrentRoom!.Name)));

        first.Disconnect();
        Assert.True(table.RunUntil(() => ada.Read(() => Net.CurrentRoom!.PlayerCount) >= 2, 5f), "a freed bot comes to Ada's room");
        Assert.True(table.RunUntil(() => !ada.Read(() => Net.CurrentRoom.GetRoomProperty<bool>(RoomPropertyType.BotsShort)), 1f));
        Assert.True(table.RunUntil(() => ada.Read(() => RoundModeWindow.Current?.waitMoreText?.ActiveSelf ?? false), 1f), "the usual tip is back");
    }

    /// <summary>
    /// Link compares against the first text, so the two must be changed together: with a mismatch
    /// both cases would take the throwing branch.
    /// </summary>
    public static TheoryData<string> BrokenLinks => new() { "no server answers", "the link throws when made" };

    [Theory]
    [MemberData(nameof(BrokenLinks))]
    public void A_bot_that_fails_to_join_is_replaced(string broken)
    {
        // No server is started on this network, so a bot linked to it gets no answer and has to
        // run into its JoinTimeout.
        var dead = new LoopbackNetwork();
        // Declared ahead of the table because Link captures it; it must be assigned before Link is
        // asked for a transport with n other than 0.
        ServerBotsTable? table = null;
        Func<IClientTransport> Link(int n) => n != 0
            ? table!.Network.ClientFactory(InProcessServerTransport.Address)
            : broken == "no server answers" ? dead.ClientFactory() : () => throw new InvalidOperationException("no link today");
        // No extra bots means a target of two, Ada and one bot. The two-second JoinTimeout lets a
        // silent link be given up inside the five-second wait.
        using (table = new ServerBotsTable(new BotBudget(10), new BotDirectorOptions { Seed = 2, ExtraBots = 0, JoinTimeout = 2f }, Link))
        {
            var ada = table.AddPerson("Ada", "10.1.0.1");
            Assert.True(table.RunUntil(() => ada.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) == 2, 5f), "another bot takes the seat");
            // One bot that failed and one that took the seat; the budget counts just the second,
            // so the failed one gave its place back.
            Assert.Equal(2, table.Director.BotsMade);
            Assert.Equal(1, table.Budget.Used);
        }
    }

    [Fact]
    public void A_bot_whose_world_fails_leaves_and_the_others_play_on()
    {
        using var table = new ServerBotsTable(new BotBudget(10), new BotDirectorOptions { Seed = 6, ExtraBots = 3 });
        var ada = table.AddPerson("Ada", "10.1.0.1");
        Assert.True(table.RunUntil(() => ada.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) == 5, 5f));
        var broken = table.Director.Bots[1];
        using (broken.World.Enter())
        {
            broken.World.Scenes.RethrowErrors = true;
            // Created inside the bot's World.Enter, so the fault belongs to that bot's world and
            // the other worlds keep stepping without it.
            new GameObject("fault").AddComponent<Explodes>();
        }

        Assert.True(table.RunUntil(() => !table.Director.Bots.Contains(broken), 1f), "the failing bot leaves");
        Assert.Equal(1, table.Director.Faults);
        Assert.True(table.RunUntil(() => ada.Read(() => Net.CurrentRoom!.PlayerCount) == 5, 3f), "another takes its seat");
        Assert.True(table.RunUntil(() => ada.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning, 25f), "the round goes on");
        // The replacement and the three bots that did not fail.
        Assert.Equal(4, table.Director.Bots.Count);
        // The failure is logged once, and " at " shows that the entry carries a stack trace and
        // not just the message.
        var logged = Assert.Single(table.Log, l => l.Contains("boom"));
        Assert.Contains(" at ", logged);
    }

    private sealed class Explodes : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
