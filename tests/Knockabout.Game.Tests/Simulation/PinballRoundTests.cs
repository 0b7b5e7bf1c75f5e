/*
 * Plays pinball rounds with bots and checks both the shared draws and one player's private stack
 * of pinballs. A draw travels through the room as text, a counter and a result joined by an
 * underscore, and the clients' windows settle their bets by it. Running brings a host to a round
 * in progress on each bot; from there the tests either disturb the room (a lost master, a forged
 * or malformed draw, two states at once) or set the stack and bet in a window and call its methods
 * directly.
 */
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Pinball;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole pinball rounds played by bots through matchmaking and a real server, and the bets of one player among them.</summary>
public sealed class PinballRoundTests
{
    private static BotRoundHost Pinball(LoopbackConditions? conditions = null, int seed = 1) => Loopback(conditions, seed, GameMode.Pinball);

    private static PinballGameState StateOf(Bot bot) => bot.Read(() => PinballMode.ModeState);

    /// <summary>
    /// Hands out the client's live window, so a test may keep the reference and read its later
    /// state without fetching it again.
    /// </summary>
    private static PinballModeWindow WindowOf(Bot bot) => bot.Read(() => PinballModeWindow.mInstance!);

    /// <summary>
    /// Waits until each bot itself sees the round running, not just the master, because the tests
    /// go on to use any of the clients.
    /// </summary>
    private static List<Bot> Running(BotRoundHost host, int players)
    {
        var bots = JoinMany(host, players, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == PinballGameState.RoundRunning), 60f), "the round never ran");
        return bots;
    }

    [Fact]
    public void When_the_master_leaves_between_draws_the_next_master_draws_on_from_the_room()
    {
        using var host = Pinball(seed: 8);
        var bots = Running(host, 5);
        // The number before the underscore counts the draws, so the master is removed after the
        // second and before the third.
        Assert.True(host.RunUntil(() => bots[1].Read(() => PinballMode.PinballResult).StartsWith("2_", StringComparison.Ordinal), 30f));
        var oldMaster = host.Master!;
        host.Remove(oldMaster);

        // Picked after the removal, so that the observer is a client still in the room.
        var stayer = host.Active[0];
        Assert.True(host.RunUntil(() => stayer.Read(() => PinballMode.PinballResult).StartsWith("3_", StringComparison.Ordinal), 11f), "no draw came after the master left");
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        // The counter has to reach 8 as if nothing had happened; an heir that began again from 1
        // would end on a lower number.
        Assert.All(host.Active, b => Assert.StartsWith("8_", b.Read(() => PinballMode.PinballResult)));
    }

    [Fact]
    public void An_end_followed_at_once_by_another_state_still_shows_every_client_its_result()
    {
        using var host = Pinball(seed: 9);
        var bots = Running(host, 4);
        // The round's end and a return to no state leave in the same message batch.
        host.Master!.Read(() =>
        {
            PinballMode.ModeState = PinballGameState.RoundOver;
            PinballMode.ModeState = PinballGameState.None;
            return 0;
        });
        host.RunFor(1f);

        // One change, not two: the state that follows must neither swallow the result nor show it
        // again.
        Assert.All(bots, b => Assert.Equal(1, WindowOf(b).ResultChanges));
        Assert.All(bots, b => Assert.Equal(false, WindowOf(b).ShownResult));
    }

    [Fact]
    public void A_forged_draw_counter_in_the_room_does_not_stop_the_master_drawing()
    {
        using var host = Pinball(seed: 15);
        var bots = Running(host, 3);
        // The master may write this key itself, so the forger has to be another client.
        var forger = bots.First(b => !b.Read(() => Net.IsMasterClient));
        forger.Read(() => { PinballMode.PinballResult = int.MaxValue + "_1"; return 0; });
        // The server refuses it, the forger's copy included; the master draws on.
        Assert.True(host.RunUntil(() => bots.All(b => PinballModeManager.TryParseDraw(b.Read(() => PinballMode.PinballResult), out var c, out _) && c < PinballModeManager.MaxDrawCounter), 11f),
            "the master stopped drawing");
        var next = bots[0].Read(() => PinballMode.PinballResult);
        // Checks the form of the draw that stands after the forgery: a counter below the limit and
        // a result of 1 or 2.
        Assert.True(PinballModeManager.TryParseDraw(next, out var counter, out var result) && counter < PinballModeManager.MaxDrawCounter && result is 1 or 2, next);
    }

    /// <summary>
    /// Each text breaks the form in its own way: a result other than 1 or 2, a counter that is no
    /// number, no underscore, and no counter before the underscore.
    /// </summary>
    [Theory]
    [InlineData("9_7")]
    [InlineData("x_1")]
    [InlineData("12")]
    [InlineData("_2")]
    public void A_malformed_draw_in_the_room_reveals_nothing(string draw)
    {
        using var host = Pinball(seed: 10);
        var bots = Running(host, 3);
        bots[2].Read(() => { PinballMode.PinballResult = draw; return 0; });
        host.RunFor(0.5f);
        Assert.All(bots, b => Assert.Equal(0, WindowOf(b).revealStep));
        // Goes past PinballMode and writes a number where the clients expect text, this time from
        // the master. A value of the wrong type must also leave the reveal untouched.
        host.Master!.Read(() => { Net.CurrentRoom!.SetCustomProperties(new NetTable(RoomPropertyType.PinballResult, 42)); return 0; });
        host.RunFor(0.5f);
        Assert.All(bots, b => Assert.Equal(0, WindowOf(b).revealStep));
    }

    [Theory]
    // Result 1 pays the odd bets, result 2 the even ones, one to one.
    [InlineData(10, 1, 1, 11)]
    [InlineData(10, 3, 1, 13)]
    [InlineData(10, 5, 1, 15)]
    [InlineData(10, 2, 1, 8)]
    [InlineData(10, 2, 2, 12)]
    [InlineData(10, 4, 2, 14)]
    [InlineData(10, 6, 2, 16)]
    [InlineData(10, 5, 2, 5)]
    [InlineData(16, 6, 2, 22)]
    [InlineData(10, 0, 2, 10)]
    public void A_bet_is_won_or_lost_one_to_one_by_its_parity(int stack, int bet, int result, int after)
    {
        using var host = Pinball(seed: 11);
        var bot = Running(host, 2)[0];
        // Sets the stack and bet and applies the result within one Read, so no draw of the running
        // round can come between them. A bet of 5 on a stack of 10 with result 2 is lost and
        // leaves 5; a bet of 6 would win and leave 16.
        var (left, sent) = bot.Read(() =>
        {
            var w = PinballModeWindow.mInstance!;
            w.pinballRemainingNum = stack;
            w.betNum = bet;
            w.UpdatePinballNum(result);
            return (w.pinballRemainingNum, w.ChatSent.Count);
        });
        Assert.Equal(after, left);
        // A settled bet sends one chat message, won or lost; a bet of 0 sends none.
        Assert.Equal(bet == 0 ? 0 : 1, sent);
    }

    [Fact]
    public void Bets_follow_the_stack_a_lost_bet_too_big_for_it_turns_into_1_and_a_button_beyond_it_does_nothing()
    {
        using var host = Pinball(seed: 12);
        var bot = Running(host, 2)[0];
        bot.Read(() =>
        {
            var w = PinballModeWindow.mInstance!;
            w.pinballRemainingNum = 8;
            w.betNum = 5;
            w.UpdatePinballNum(2);
            // The even result loses the bet of 5, so 8 falls to 3. A bet of 5 no longer fits a
            // stack of 3 and becomes 1.
            Assert.Equal((3, 1), (w.pinballRemainingNum, w.betNum));
            Assert.Contains("<color=#FF0000>3</color>", w.pinballRemainingNumTxt!.Value);
            w.pinballRemainingNum = 5;
            w.OnBetBtnClick6();
            // With 5 pinballs the button for 6 leaves the bet at 1, while the button for 5 below
            // is accepted: a bet may equal the whole stack.
            Assert.Equal(1, w.betNum);
            w.OnBetBtnClick5();
            Assert.Equal(5, w.betNum);
            return 0;
        });
    }

    [Fact]
    public void A_player_at_0_pinballs_is_out_at_once_and_a_late_reveal_changes_nothing()
    {
        using var host = Pinball(seed: 13);
        var bots = Running(host, 3);
        var broke = bots[1];
        // Changes just the number; the window has to notice it by itself in the time that follows.
        broke.Read(() => PinballModeWindow.mInstance!.pinballRemainingNum = 0);
        host.RunFor(0.3f);

        var w = WindowOf(broke);
        Assert.Equal(false, w.ShownResult);
        Assert.False(broke.Read(() => w.betPanel!.ActiveSelf));
        Assert.True(broke.Read(() => GameManager.Instance!.localCharacter!.characterState == CharacterState.Dead));
        // One player going out must not end the round for the others.
        Assert.Equal(PinballGameState.RoundRunning, StateOf(bots[0]));

        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == PinballGameState.RoundOver), 95f));
        // The player already lost when the stack ran out, so the end of the round must not deliver
        // a second result.
        Assert.Equal(1, w.ResultChanges);
        var other = WindowOf(bots[0]);
        var stack = other.pinballRemainingNum;
        // Bet 1 with result 1 would win and add one pinball during the round; after its end the
        // stack must stay as it was.
        bots[0].Read(() => { other.betNum = 1; other.UpdatePinballNum(1); return 0; });
        Assert.Equal(stack, other.pinballRemainingNum);
    }

    /// <summary>
    /// The two sides of the winning line: 20 is the smallest stack that wins and 19 the largest
    /// that loses.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void At_the_end_20_pinballs_win_and_19_lose(int stack, bool win)
    {
        using var host = Pinball(seed: 14);
        var bots = Running(host, 4);
        // Waits for the last 2 seconds, so that the stack set below is still the one judged when
        // time runs out.
        Assert.True(host.RunUntil(() => bots[0].Read(() => RoundNetworkMode.GameRunningTime) <= 2, 95f));
        // One still in the game, whatever its bets did so far.
        var player = bots.First(b => WindowOf(b).ShownResult is null);
        player.Read(() =>
        {
            var w = PinballModeWindow.mInstance!;
            w.pinballRemainingNum = stack;
            // Without a bet, a draw in the remaining time cannot move the stack off the value
            // under test.
            w.betNum = 0;
            return 0;
        });
        Assert.True(host.RunUntil(() => WindowOf(player).ShownResult is not null, 5f));
        Assert.Equal(win, WindowOf(player).ShownResult);
        // Losing at the end also marks the character dead, and winning leaves it alive.
        Assert.Equal(!win, player.Read(() => GameManager.Instance!.localCharacter!.inputProcessor.IsDead));
    }

    /// <summary>
    /// Covers both sides of each border: 4 is red, 5 and 19 are white and 20 is green, the same
    /// number that wins the round.
    /// </summary>
    [Theory]
    [InlineData(4, "<color=#FF0000>")]
    [InlineData(5, "<color=#FFFFFF>")]
    [InlineData(19, "<color=#FFFFFF>")]
    [InlineData(20, "<color=#00FF00>")]
    public void The_stack_turns_red_at_4_and_green_at_20(int stack, string tag) =>
        Assert.Equal(tag, PinballModeWindow.StackColour(stack));
}
