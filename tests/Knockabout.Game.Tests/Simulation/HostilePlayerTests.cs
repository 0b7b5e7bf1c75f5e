using Knockabout.Game.Bots;
using Knockabout.Game.Online;
using Knockabout.Game.UI;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>One player's malformed messages reach every other game in the room; none of them may stop it.</summary>
public sealed class HostilePlayerTests
{
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x12, 0x40, 0x41 })]
    [InlineData(new byte[0])]
    public void A_chat_rpc_that_is_not_a_chat_line_is_dropped_by_every_listener(byte[] garbage)
    {
        using var host = Loopback(seed: 21);
        var hostile = Join(host, BotTemper.Careful);
        var listener = Join(host, BotTemper.Careful);
        host.RunFor(1f);

        // These worlds rethrow, as tests do: a listener that chokes on the bytes fails the step.
        hostile.Read(() =>
        {
            GameManager.Instance!.gameNetView!.RPC(GameManager.ChatRpc, RpcTarget.All, garbage);
            return 0;
        });
        host.RunFor(1f);

        Assert.Empty(listener.Read(() => ChatUIController.Instance!.chatMessageArgs.ToList()));
        Assert.Empty(hostile.Read(() => ChatUIController.Instance!.chatMessageArgs.ToList()));
    }

    [Theory]
    [InlineData("not a round state")]
    [InlineData(12345)]
    public void A_round_state_key_of_the_wrong_type_stops_no_game_that_reports_its_errors(object value)
    {
        using var host = Loopback(seed: 22);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        foreach (var bot in bots)
            bot.World.Scenes.ReportErrorsAndGoOn();
        host.RunFor(2f);
        var hostile = bots[^1];

        hostile.Read(() => Net.CurrentRoom!.SetCustomProperties(new NetTable(RoomPropertyType.PuppetsGameState, value)));
        // Every world steps through: an exception out of a frame would fail the run here.
        host.RunFor(3f);

        foreach (var bot in bots)
            Assert.True(bot.Read(() => Net.InRoom), $"{bot.Options.NickName} is still playing");
        // the master writes a proper state again and everyone reads it
        host.RunFor(2f);
        Assert.All(bots, b => Assert.True(b.Read(() => Net.CurrentRoom!.CustomProperties.ContainsKey(RoomPropertyType.PuppetsGameState))));
    }
}
