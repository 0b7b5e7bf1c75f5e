using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.UI;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The chat panel of the red-light HUD, typed into with the keyboard.</summary>
public sealed class RoundChatTests
{
    [Fact]
    public void Enter_opens_the_round_chat_and_a_typed_line_reaches_the_other_player()
    {
        using var host = Loopback(seed: 12);
        var speaker = Join(host, BotTemper.Careful);
        var listener = Join(host, BotTemper.Careful);
        var keys = new VirtualInputSource();
        speaker.Read(() => { Input.AddSource(keys); return 0; });
        host.RunFor(1f);

        keys.PressKey(Key.Enter);
        host.Step();
        Assert.True(speaker.Read(() => ChatUIController.Instance!.putMessageInput!.IsFocused), "Enter focuses the chat field");

        keys.Type("hello all");
        host.Step();
        keys.PressKey(Key.Enter);
        host.RunFor(1f);

        var heard = listener.Read(() => ChatUIController.Instance!.chatMessageArgs.Select(m => (m.nickname, m.msgInfo)).ToList());
        Assert.Equal(new[] { (speaker.Options.NickName, "hello all") }, heard);
        Assert.Equal("", speaker.Read(() => ChatUIController.Instance!.putMessageInput!.Text));
        Assert.False(speaker.Read(() => ChatUIController.Instance!.putMessageInput!.IsFocused), "the Enter that sends does not reopen the field");
    }
}
