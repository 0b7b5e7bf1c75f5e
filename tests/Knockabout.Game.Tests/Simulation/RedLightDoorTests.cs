using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The waiting room's way out, walked by a real character in the red-light scene.</summary>
public sealed class RedLightDoorTests
{
    [Fact]
    public void Whoever_spawns_anywhere_in_the_spread_and_holds_forward_walks_through_the_doors_into_the_field()
    {
        using var host = Loopback(seed: 12);
        var player = Join(host, BotTemper.Careful);
        var hand = new VirtualInputSource();
        player.Read(() =>
        {
            // The hand alone steers: the bot's brain would walk it to the doors by itself.
            foreach (var source in Input.System.Sources.OfType<BotInputSource>().ToList())
                Input.RemoveSource(source);
            Input.AddSource(hand);
            return 0;
        });
        host.RunFor(1f);
        // The doors open as they do when everyone walks into the arena.
        player.Read(() =>
        {
            PuppetsModeManager.Instance!.EnterToArena();
            return 0;
        });
        host.RunFor(2f);

        var spread = player.Read(() => PuppetsModeManager.Instance!.SpawnSpread.X);
        var back = PuppetsArenaLayout.WaitingRoomCenter.Z + spread;
        foreach (var x in new[] { -spread, -spread + 0.5f, -7f, 0f, 7f, spread - 0.5f, spread })
        {
            hand.SetAxis(InputNames.Vertical, 0f);
            player.Read(() =>
            {
                var me = GameManager.Instance!.localCharacter!;
                me.GetComponent<WalkerController>()!.Teleport(new Vector3(x, 0.1f, back));
                return 0;
            });
            host.RunFor(0.3f);
            hand.SetAxis(InputNames.Vertical, 1f);
            host.RunFor(5f);
            var at = player.Read(() => GameManager.Instance!.localCharacter!.Transform.Position);
            // Out of the room, through the yard, up to the start line that holds everyone until the round runs.
            Assert.True(at.Z > PuppetsArenaLayout.StartLineZ - 2f, $"from x = {x} the character stopped at {at}");
            Assert.Equal(x, at.X, 0.1f);
        }
    }
}
