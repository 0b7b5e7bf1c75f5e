/*
 * Plays squid-arena rounds with bots over a loopback network and checks them from each client's
 * side. One test removes the master mid-round and measures that the knife keeps its angle and
 * speed and that picks go on; the other counts the sounds each bot's recorder has collected by the
 * end. Both finish with PlayToEnd and pass its report to AssertKeptTheRules.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Modes;
using static Knockabout.Game.Tests.Simulation.ArenaRounds;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole squid-arena rounds played by bots through matchmaking and a real server.</summary>
public sealed class SquidRoundTests
{
    /// <summary>
    /// Takes the knife's local X axis in world space and turns it into degrees from -180 to 180. An
    /// axis pointing along negative Z gives 90.
    /// </summary>
    private static float KnifeYaw(Bot bot) => bot.Read(() =>
    {
        var right = Knockabout.Engine.GameObject.Find("Knife")!.Transform.TransformDirection(System.Numerics.Vector3.UnitX);
        return MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
    });

    /// <summary>
    /// Shortest angle between two headings, from 0 to 180, across the wrap: -170 and 170 give -340,
    /// then 200 after the shift, then 20.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void When_the_master_leaves_mid_round_the_knife_and_the_picks_carry_on_from_the_room()
    {
        using var host = Loopback(GameMode.Squid, seed: 8);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        RunUntilState(host, RoundStates.RoundRunning);
        host.RunFor(9f);
        var oldMaster = host.Master!;
        var pickBefore = oldMaster.Read(() => SquidMode.DestroyTerrainIndex);

        host.Remove(oldMaster);
        // The half second lets the master role pass on before host.Master is read again.
        host.RunFor(0.5f);
        var heir = host.Master!;
        var yaw = KnifeYaw(heir);
        host.RunFor(2f);
        // The new master turns the knife on from where it stood, and every client sees it turn.
        var turned = AngleBetween(KnifeYaw(heir), yaw);
        // At 36 degrees a second, 2 s give 72, with 8 degrees of tolerance.
        Assert.InRange(turned, 2f * 36f - 8f, 2f * 36f + 8f);
        foreach (var bot in host.Active)
            Assert.True(AngleBetween(KnifeYaw(bot), KnifeYaw(heir)) < 8f, $"{bot.Options.NickName} sees the knife elsewhere");
        // By now 5.5 s have passed since the removal, longer than the 4 s between picks.
        host.RunFor(3f);
        Assert.NotEqual(pickBefore, heir.Read(() => SquidMode.DestroyTerrainIndex));

        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.Equal(host.Timeline(heir).ActorNumber, Assert.Single(host.Endings).MasterActor);
    }

    [Fact]
    public void Every_client_hears_the_knife_the_tiles_and_its_own_result()
    {
        using var host = Loopback(GameMode.Squid, seed: 9);
        var careful = Join(host, BotTemper.Careful);
        var reckless = Join(host, BotTemper.Reckless);
        AssertKeptTheRules(PlayToEnd(host));

        foreach (var (bot, result) in new[] { (careful, "Win"), (reckless, "Lose") })
        {
            // Each bot's own world has its recorder, read after the round so the counts are final.
            // The result sound differs by temper; the other counts apply to both.
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.Equal(3, heard.CountOf("CountdownBeep"));
            Assert.Equal(1, heard.CountOf("KnifeStart"));
            Assert.True(heard.CountOf("KnifeHum") >= 1);
            Assert.True(heard.CountOf("TileCrack") >= 10, "a tile cracks at every pick");
            Assert.True(heard.CountOf("TileFall") >= 10, "and drops");
            Assert.Equal(1, heard.CountOf(result));
        }
    }
}
