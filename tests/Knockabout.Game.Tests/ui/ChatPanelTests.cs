/*
 * Tests the chat panel from the input field to the lines on screen. The tests about sending use a
 * RoundHost with two joined players, because a message has to pass through the room. The tests
 * about the list need no network: they build the panel in a bare world, step it once and broadcast
 * the received-message event themselves. ShownLines reads back what is drawn, as distinct from the
 * messages the panel stores.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Modes;
using Knockabout.Game.UI;
using Knockabout.Game.Widgets;

namespace Knockabout.Game.Tests.UI;

public sealed class ChatPanelTests
{
    /// <summary>
    /// Straight after Enter the sender's own list must still be empty, because its line arrives
    /// from the room like everyone else's. A line added locally as well would appear twice and fail
    /// the Single check. The braces in the text show that it is not treated as a format string.
    /// </summary>
    [Fact]
    public void A_line_reaches_every_list_only_through_the_room_and_clears_the_field()
    {
        using var round = new RoundHost();
        var anna = round.JoinClient("Anna");
        var ben = round.JoinClient("Ben");
        var panels = new[] { anna, ben }.ToDictionary(p => p, p => p.Do(() => ChatPanelLayout.Build(UIFactory.Canvas("ChatCanvas"))));

        anna.Do(() =>
        {
            var field = panels[anna].putMessageInput!;
            // The chat waits collapsed; opening it puts the keyboard in the field.
            panels[anna].Open();
            field.Type("hi {0}");
            field.PressKey(Key.Enter);
            Assert.Equal("", field.Text);
            Assert.Empty(panels[anna].chatMessageArgs);
        });
        round.RunFor(0.5f);

        foreach (var p in new[] { anna, ben })
        {
            p.Do(() =>
            {
                var line = Assert.Single(panels[p].chatMessageArgs);
                Assert.Equal((anna.ActorNumber, "Anna", "hi {0}"), (line.playerId, line.nickname, line.msgInfo));
                Assert.Equal("Anna: hi {0}", ShownLines(panels[p]).Single());
            });
        }
    }

    /// <summary>
    /// Ben listens to the event directly and has no panel, so anything sent would be counted even
    /// if a panel would drop it. The half second matches the delivery test above, where it is long
    /// enough for a line to arrive.
    /// </summary>
    [Fact]
    public void Ending_an_empty_edit_sends_nothing()
    {
        using var round = new RoundHost();
        var anna = round.JoinClient("Anna");
        var ben = round.JoinClient("Ben");
        var heard = 0;
        ben.Do(() => EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, _ => heard++));
        var panel = anna.Do(() => ChatPanelLayout.Build(UIFactory.Canvas("ChatCanvas")));

        anna.Do(() =>
        {
            panel.putMessageInput!.Focus();
            panel.putMessageInput.EndEdit();
        });
        round.RunFor(0.5f);

        Assert.Equal(0, heard);
    }

    /// <summary>
    /// With 21 messages the oldest, m1, must fall out, leaving m2 first and m21 last. The drawn
    /// lines are checked too, since they could lag behind the stored list.
    /// </summary>
    [Fact]
    public void The_list_keeps_the_last_twenty_messages()
    {
        var world = new World("chat");
        using var scope = world.Enter();
        var panel = ChatPanelLayout.Build(UIFactory.Canvas("ChatCanvas"));
        world.Step(0.1f);

        for (var i = 1; i <= 21; i++)
            EventCenter.Broadcast(EGameEvent.eGameEvent_ReceiveNewChatMsg, new ChatMessageArgs(i, "P" + i, "m" + i));

        Assert.Equal(20, panel.chatMessageArgs.Count);
        Assert.Equal("m2", panel.chatMessageArgs[0].msgInfo);
        Assert.Equal("m21", panel.chatMessageArgs[^1].msgInfo);
        Assert.Equal("P2: m2", ShownLines(panel).First());
    }

    /// <summary>
    /// RichText must be off, or the size tag would be interpreted instead of printed.
    /// </summary>
    [Fact]
    public void Markup_in_a_message_is_shown_as_typed()
    {
        var world = new World("chat");
        using var scope = world.Enter();
        var panel = ChatPanelLayout.Build(UIFactory.Canvas("ChatCanvas"));
        world.Step(0.1f);

        EventCenter.Broadcast(EGameEvent.eGameEvent_ReceiveNewChatMsg, new ChatMessageArgs(1, "Eve", "<size=200>big</size>"));

        var line = panel.scrollRect!.VisibleCells[0].GetComponent<Text>()!;
        Assert.False(line.RichText);
        Assert.Equal("Eve: <size=200>big</size>", line.Value);
    }

    /// <summary>
    /// The row cells outlive the messages, so the redraw asks for rows that the emptied list no
    /// longer has. They must come out as empty text, not as an index error.
    /// </summary>
    [Fact]
    public void Clearing_the_list_then_redrawing_shows_empty_lines_instead_of_failing()
    {
        var world = new World("chat");
        using var scope = world.Enter();
        var panel = ChatPanelLayout.Build(UIFactory.Canvas("ChatCanvas"));
        world.Step(0.1f);
        for (var i = 0; i < 3; i++)
            EventCenter.Broadcast(EGameEvent.eGameEvent_ReceiveNewChatMsg, new ChatMessageArgs(i, "P", "m"));

        panel.ClearMessage();
        panel.scrollRect!.RefreshCells();

        Assert.Empty(panel.chatMessageArgs);
        Assert.All(ShownLines(panel), l => Assert.Equal("", l));
    }

    /// <summary>
    /// Sorts by row number, the key, because the order in which the cells are enumerated need not
    /// be the order on screen. Rows scrolled out of view are not included.
    /// </summary>
    private static List<string> ShownLines(ChatUIController panel) =>
        panel.scrollRect!.VisibleCells.OrderBy(c => c.Key).Select(c => c.Value.GetComponent<Text>()!.Value).ToList();
}
