/*
 * Drives the round's chat panel with simulated key presses and reads the result on both clients.
 * The virtual keyboard is added inside the speaker's world, so only that client gets the keys, and
 * the listener learns of a line through the network alone. A key press or typed text takes effect
 * when the host next steps, which is why the tests step between opening the field, typing and
 * sending.
 */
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
        // The text needs a step of its own to get into the field before the second Enter sends it.
        host.Step();
        keys.PressKey(Key.Enter);
        host.RunFor(1f);

        // The whole list is compared, so a line that arrived twice or under another name would
        // fail too.
        var heard = listener.Read(() => ChatUIController.Instance!.chatMessageArgs.Select(m => (m.nickname, m.msgInfo)).ToList());
        Assert.Equal(new[] { (speaker.Options.NickName, "hello all") }, heard);
        Assert.Equal("", speaker.Read(() => ChatUIController.Instance!.putMessageInput!.Text));
        Assert.False(speaker.Read(() => ChatUIController.Instance!.putMessageInput!.IsFocused), "the Enter that sends does not reopen the field");
    }

    [Fact]
    public void The_chat_waits_as_a_button_and_a_new_line_shows_beside_it_then_fades()
    {
        using var host = Loopback(seed: 13);
        var speaker = Join(host, BotTemper.Careful);
        var listener = Join(host, BotTemper.Careful);
        var keys = new VirtualInputSource();
        speaker.Read(() => { Input.AddSource(keys); return 0; });
        host.RunFor(1f);
        // Both players start with the list closed, the button showing and no toast.
        foreach (var player in new[] { speaker, listener })
            Assert.Equal((false, true, false), player.Read(() => Shown(ChatUIController.Instance!)));

        // Enter opens it, the line goes, and it folds back to the button.
        keys.PressKey(Key.Enter);
        host.Step();
        Assert.Equal((true, false, false), speaker.Read(() => Shown(ChatUIController.Instance!)));
        keys.Type("over here");
        host.Step();
        keys.PressKey(Key.Enter);
        host.RunFor(0.5f);
        Assert.False(speaker.Read(() => ChatUIController.Instance!.IsOpen));
        Assert.True(speaker.Read(() => ChatUIController.Instance!.openButton!.GameObject.ActiveSelf));

        // The other player sees the line beside the button, and then not.
        Assert.Equal((false, true, true), listener.Read(() => Shown(ChatUIController.Instance!)));
        Assert.Equal($"{speaker.Options.NickName}: over here", listener.Read(() => ChatUIController.Instance!.toast!.Value));
        // Counting from the sending Enter, half a second has already run, so this check comes
        // about half a second before ToastSeconds is up and the toast is still fully opaque.
        host.RunFor(ChatUIController.ToastSeconds - 1f);
        Assert.Equal(1f, listener.Read(() => ChatUIController.Instance!.toast!.Color.a));
        // This leads to about half a second past the middle of the fade, so the alpha must lie
        // strictly between gone and full. The next run adds a whole fade time and ends well after
        // the toast has gone.
        host.RunFor(ChatUIController.ToastFadeSeconds / 2f + 1f);
        var fading = listener.Read(() => ChatUIController.Instance!.toast!.Color.a);
        Assert.InRange(fading, 0.01f, 0.99f);
        host.RunFor(ChatUIController.ToastFadeSeconds);
        Assert.Equal((false, true, false), listener.Read(() => Shown(ChatUIController.Instance!)));

        // The button opens it too, with the line in its list.
        listener.Read(() => { ChatUIController.Instance!.openButton!.OnClick.Invoke(); return 0; });
        host.Step();
        // Opening hides the button, and the finished toast does not come back although the line is
        // still in the list.
        Assert.Equal((true, false, false), listener.Read(() => Shown(ChatUIController.Instance!)));
        Assert.True(listener.Read(() => ChatUIController.Instance!.putMessageInput!.IsFocused));
    }

    // Open list, button, toast.
    private static (bool Open, bool Button, bool Toast) Shown(ChatUIController chat) =>
        (chat.openNode!.ActiveSelf, chat.openButton!.GameObject.ActiveSelf, chat.toast!.Enabled);
}
