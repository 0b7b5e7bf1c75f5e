using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.RunChase;
using static Knockabout.Game.Tests.Simulation.ChaseRounds;

namespace Knockabout.Game.Tests.Minigames.RunChase;

/// <summary>A hunting bot reaches its quarry and strikes it however it stands.</summary>
public sealed class ChaseBrainTests
{
    [Theory]
    [InlineData(3f, 0f)]     // far off: runs up and stops at arm's length
    [InlineData(1f, 180f)]   // beside it, looking away: turns to it first
    [InlineData(0.3f, 90f)]  // on top of it: steps round and comes back
    public void A_carrier_passes_its_bomb_to_a_player_who_stands_still(float distance, float facingDegrees)
    {
        using var host = Loopback(GameMode.RunChase, seed: 41);
        var bots = JoinAndRun(host, 2);
        Assert.True(host.RunUntil(() => Holders(bots[0], RunChaseModeManager.BombEffect).Count == 1, 5f));
        var carrier = bots.Single(b => Actor(host, b) == Holders(bots[0], RunChaseModeManager.BombEffect)[0]);
        var still = bots.Single(b => b != carrier);
        still.Read(() =>
        {
            BotSenses.Me!.GetComponent<WalkerController>()!.InputLocked = true;
            return 0;
        });
        var a = facingDegrees * MathF.PI / 180f;
        foreach (var bot in bots)
            bot.Read(() =>
            {
                Place(Actor(host, still), new Vector3(0f, 0.1f, -47.5f));
                Place(Actor(host, carrier), new Vector3(distance, 0.1f, -47.5f), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
                return 0;
            });

        Assert.True(host.RunUntil(() => Holders(bots[0], RunChaseModeManager.BombEffect).SequenceEqual([Actor(host, still)]), 4f),
            "the carrier never passed its bomb to the player standing still");
    }
}
