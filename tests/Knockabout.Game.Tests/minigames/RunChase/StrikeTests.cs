/*
 * Covers the chase's number rules, the reach of a strike and what clients do when the bomb changes
 * hands or state. The number rules are pure functions checked against tables. The rest runs two
 * bots in a loopback round, where the players are placed by hand and held still, so that only the
 * action under test can change anything. Sounds are counted in each world's audio recorder against
 * a number taken beforehand, because earlier play may already have made some.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.CatchHat;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.Online;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.ChaseRounds;

namespace Knockabout.Game.Tests.Minigames.RunChase;

/// <summary>The strike's look in front, the turn sizes, and the bomb cycle's reactions.</summary>
public sealed class StrikeTests
{
    /// <summary>
    /// Neighbouring rows show which value moves: from 4 to 5 players only the survivors rise, and
    /// from 16 to 24 only the deaths per turn.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 1)]
    [InlineData(4, 1, 1, 1)]
    [InlineData(5, 2, 1, 1)]
    [InlineData(6, 3, 1, 1)]
    [InlineData(8, 4, 1, 2)]
    [InlineData(16, 4, 2, 4)]
    [InlineData(24, 4, 4, 4)]
    public void Turn_sizes_and_hats_follow_the_player_count(int players, int survivors, int deathsPerTurn, int hats)
    {
        Assert.Equal(survivors, RunChaseModeManager.MinPlayerFor(players));
        Assert.Equal(deathsPerTurn, RunChaseModeManager.DeathPerRoundFor(players));
        Assert.Equal(hats, CatchHatModeManager.HatsFor(players));
    }

    /// <summary>
    /// The target drops by perTurn: 24 - 4 = 20, and with 20 alive it stays 20. 20 - 4 = 16 is more
    /// than the 15 alive, so the answer is 14. 6 - 1 = 5 is over the 4 alive and gives 3, which is
    /// also the minimum.
    /// </summary>
    [Theory]
    [InlineData(24, 20, 4, 4, 20)]
    [InlineData(20, 15, 4, 4, 14)] // a fall or a leave: one below the living at most
    [InlineData(6, 4, 1, 3, 3)]
    [InlineData(4, 4, 1, 3, 3)]
    public void The_next_target_counts_from_the_last_one(int lastAim, int alive, int perTurn, int min, int expected) =>
        Assert.Equal(expected, RunChaseModeManager.NextAim(lastAim, alive, perTurn, min));

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void The_strike_reaches_as_far_whichever_way_the_striker_faces(float degrees)
    {
        using var host = Loopback(GameMode.RunChase, seed: 31);
        var bots = JoinAndRun(host, 2);
        Freeze(bots);
        var me = Actor(host, bots[0]);
        var other = Actor(host, bots[1]);
        var a = degrees * MathF.PI / 180f;
        // A unit vector on the ground: 0 degrees looks along +Z and 90 degrees along +X.
        var facing = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var at = new Vector3(0f, 0.1f, -47.5f);

        bool Reaches(float distance, float sideways = 0f) => bots[0].Read(() =>
        {
            // Both players are placed and the strike is tested within one Read, so no step can
            // move them away from the distance being measured.
            Place(me, at, facing);
            // The second vector is the facing turned a quarter, so sideways shifts the player
            // straight across the line of the strike. Facing +Z, it points along +X.
            Place(other, at + facing * distance + new Vector3(facing.Z, 0f, -facing.X) * sideways);
            return RunChaseModeManager.Instance!.DetectFrontEmeny().Any(c => c.ID == other);
        });

        Assert.True(Reaches(0.8f), "a player close in front");
        Assert.True(Reaches(2.3f), "a player at arm's length");
        Assert.False(Reaches(2.8f), "a player out of reach");
        // 1.5 m ahead and 1.2 m aside is about 1.9 m away, nearer than the 2.3 m that was reached
        // above, so only the sideways offset can rule this player out.
        Assert.False(Reaches(1.5f, sideways: 1.2f), "a player beside the line of the strike");
    }

    [Fact]
    public void A_landed_strike_moves_the_bomb_but_not_its_target_and_every_client_hears_it()
    {
        using var host = Loopback(GameMode.RunChase, seed: 33);
        var bots = JoinAndRun(host, 2);
        Assert.True(host.RunUntil(() => Holders(bots[0], RunChaseModeManager.BombEffect).Count == 1, 5f));
        var carrier = bots.Single(b => Actor(host, b) == Holders(bots[0], RunChaseModeManager.BombEffect)[0]);
        var target = bots.Single(b => b != carrier);
        // The carrier stands still; the target's stick and strikes go unheeded, so only the blow could move it.
        Freeze([carrier]);
        target.Read(() =>
        {
            Simulation.ChaseRounds.StopStrikesOnly();
            BotSenses.Me!.GetComponent<WalkerController>()!.InputLocked = true;
            return 0;
        });
        // Both players are placed in each bot's world, since each has its own copies. They stand
        // 1.2 m apart, within the strike's reach.
        foreach (var bot in bots)
            bot.Read(() => { Place(Actor(host, carrier), new Vector3(0f, 0.1f, -47.5f)); Place(Actor(host, target), new Vector3(0f, 0.1f, -46.3f)); return 0; });
        host.RunFor(1.2f);
        int Hits(Bot b) => b.Read(() => AudioSystem.Of(World.Current).Recorder!.CountOf("Hit"));
        // Counted after the wait, so hits heard while the players settle do not enter the result.
        var heard = bots.Select(Hits).ToList();

        Claim(carrier, Actor(host, target));
        var start = target.Read(() => BotSenses.Me!.Transform.Position);
        var highest = 0f;
        // The height is followed at each step, because a lift could rise and land again before the
        // last one.
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            highest = MathF.Max(highest, target.Read(() => BotSenses.Me!.Transform.Position.Y));
        }

        Assert.True(Shows(host, target, Actor(host, target), RunChaseModeManager.BombEffect), "the bomb passed");
        // Over the sea a knock-back would kill: the blow leaves the target where it stood.
        Assert.True(highest < start.Y + 0.05f, $"the target was lifted (highest {highest:0.00} m)");
        var pushed = target.Read(() => BotSenses.FlatDistance(BotSenses.Me!.Transform.Position, start));
        Assert.True(pushed < 0.05f, $"the target was pushed ({pushed:0.00} m)");
        // Exactly one more hit on each client: a missing sound and a doubled one both fail.
        for (var i = 0; i < bots.Count; i++)
            Assert.Equal(heard[i] + 1, Hits(bots[i]));
    }

    [Fact]
    public void A_change_that_also_moves_the_round_ignores_the_bomb_state_in_it()
    {
        using var host = Loopback(GameMode.RunChase, seed: 32);
        var bots = JoinAndRun(host, 2);
        int Blasts() => bots[0].Read(() => AudioSystem.Of(World.Current).Recorder!.CountOf("Blast"));
        var before = Blasts();

        bots[0].Read(() =>
        {
            // The handler is called directly with a made-up change, so nothing is written to the
            // room and only this client reacts.
            GameManager.Instance!.baseNetworkMode!.OnRoomPropertiesUpdate(new NetTable { [RoomPropertyType.RunChaseGameState] = 4, [RoomPropertyType.BombState] = 4 });
            return 0;
        });
        Assert.Equal(before, Blasts());

        bots[0].Read(() =>
        {
            // The same bomb state on its own does sound one blast, so the silence before came from
            // the round state beside it and not from the value.
            GameManager.Instance!.baseNetworkMode!.OnRoomPropertiesUpdate(new NetTable { [RoomPropertyType.BombState] = 4 });
            return 0;
        });
        Assert.Equal(before + 1, Blasts());
    }
}
