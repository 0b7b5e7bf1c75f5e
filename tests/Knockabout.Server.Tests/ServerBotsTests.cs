/*
 * Checks how the server's own bots are switched on or off, and that they play only while a person
 * does. The option tests call BotsOption.Take, which takes the bots option out of the arguments
 * and returns the others. The play test starts a server with bots, joins over UDP, waits for
 * company, then quits and waits until the server has no peers.
 */
using System.Net;
using Knockabout.Engine;
using Knockabout.Networking;

namespace Knockabout.Server.Tests;

public sealed class ServerBotsTests
{
    [Theory]
    [InlineData(new string[0], true, new string[0])]
    [InlineData(new[] { "--bots", "off", "--port", "6000" }, false, new[] { "--port", "6000" })]
    [InlineData(new[] { "--port", "6000", "--bots=ON" }, true, new[] { "--port", "6000" })]
    public void BotsAreOnUnlessSwitchedOff(string[] args, bool bots, string[] rest)
    {
        // Both "--bots off" and "--bots=ON" are understood, in either case of letters, and the
        // remaining arguments keep their order.
        Assert.Equal(rest, BotsOption.Take(args, out var on));
        Assert.Equal(bots, on);
    }

    [Theory]
    [InlineData(new[] { "--bots" }, "--bots needs a value, on or off (see --help)")]
    [InlineData(new[] { "--bots", "maybe" }, "--bots takes on or off, not 'maybe' (see --help)")]
    public void A_bad_bots_value_is_one_line(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => BotsOption.Take(args, out _));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_servers_own_bots_keep_a_player_company_over_udp_and_leave_with_the_last_person()
    {
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback }, _ => { }, bots: true);
        server.Start();
        var person = UdpPerson.Matching(server.Port);
        Assert.True(Until(person.World, () => person.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) >= 2), "a bot of the server's joins the person's room");
        // A name other than Ada shows that the second player is not the person counted twice.
        Assert.True(person.Read(() => Net.PlayerList.Any(p => p.NickName != "Ada")));

        person.Quit();
        person.World.Step(0.05f);
        Assert.True(Until(person.World, () => server.Server.PeerCount == 0), "the bots leave the room once no person is in it");
        person.World.Shutdown();
    }

    private static bool Until(World world, Func<bool> done) => UdpPerson.Until(world, done);
}
