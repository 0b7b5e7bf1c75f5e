using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.UI;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.UI;

/// <summary>The home screen of a game started again soon after it lost its round.</summary>
public sealed class RoundReturnTests
{
    private static readonly RejoinTicket Ticket = new("v", "room-1", 3, Enumerable.Range(1, 16).Select(i => (byte)i).ToArray(), 42);

    public static TheoryData<long, GameMode, bool> Kept => new()
    {
        { 2, GameMode.Puppets, true },
        { 29, GameMode.Squid, true },
        // Older than the server keeps a place: nothing to go back to.
        { 31, GameMode.Puppets, false },
        // A stamp from the future is a clock that jumped: not trusted.
        { -5, GameMode.Puppets, false },
        // A tournament's rounds live in its manager, which a restart lost.
        { 2, GameMode.Knockout, false },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_ticket_kept_within_the_place_s_time_is_offered_back(long ageSeconds, GameMode mode, bool offered)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var f = new HomeFixture(before: w => MGUserDataController.SetRoundTicket(Ticket.Encode(), mode, now - ageSeconds));
        var back = GameObject.FindObjectOfType<RoundReturn>()!;

        Assert.Equal(offered, back.askNode!.ActiveSelf);
        Assert.Equal(offered, back.Offered is { Actor: 3, Room: "room-1" });
        // A ticket not offered is forgotten, so the question never comes later either.
        Assert.Equal(offered, MGUserDataController.GetRoundTicket(now, 60) is not null);
    }

    [Fact]
    public void Declining_forgets_the_ticket()
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var f = new HomeFixture(before: _ => MGUserDataController.SetRoundTicket(Ticket.Encode(), GameMode.Puppets, now));
        var back = GameObject.FindObjectOfType<RoundReturn>()!;

        Assert.True(back.noBtn!.Press());
        f.Step();

        Assert.False(back.askNode!.ActiveSelf);
        Assert.Null(MGUserDataController.GetRoundTicket(now, 60));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a ticket")]
    [InlineData("dg==|cm9vbQ==|0|AAAAAAAAAAAAAAAAAAAAAA==|1")]
    [InlineData("dg==|cm9vbQ==|3|AAAA|1")]
    public void Text_that_is_not_a_whole_ticket_reads_as_none(string text) => Assert.Null(RejoinTicket.Decode(text));

    [Fact]
    public void A_ticket_reads_back_as_it_was_written()
    {
        var read = RejoinTicket.Decode(Ticket.Encode())!;
        Assert.Equal((Ticket.Version, Ticket.Room, Ticket.Actor, Ticket.ServerRun), (read.Version, read.Room, read.Actor, read.ServerRun));
        Assert.Equal(Ticket.Token, read.Token);
    }
}
