using System.Diagnostics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server.Tests;

/// <summary>A person playing on a dedicated server over UDP (a bot's game, in a world of its own), and waits on the real clock.</summary>
internal static class UdpPerson
{
    /// <summary>A person named Ada who has pressed play on the server at <paramref name="port"/>.</summary>
    public static Bot Matching(int port)
    {
        var person = Bot.Create(new BotOptions
        {
            WorldName = "person",
            NickName = "Ada",
            Seed = 3,
            Transport = () => new UdpClientTransport("127.0.0.1", port, manualMode: true),
        });
        person.StartMatching();
        return person;
    }

    /// <summary>Steps <paramref name="world"/> until <paramref name="done"/> holds, for at most <paramref name="seconds"/>: UDP runs on the clock, so poll with a cap rather than sleep a fixed time.</summary>
    public static bool Until(World world, Func<bool> done, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (done())
                return true;
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return done();
    }
}
