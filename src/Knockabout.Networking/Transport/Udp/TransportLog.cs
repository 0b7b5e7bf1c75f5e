using Knockabout.Networking.Server;
using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>
/// Routes LiteNetLib's own log (one line per odd datagram by default, straight to the console)
/// through ours, a few lines per kind of message per interval and a tally of the rest.
/// </summary>
public static class TransportLog
{
    /// <summary>Sends the library's log lines to <paramref name="sink"/>, limited per <paramref name="interval"/> seconds.</summary>
    public static void RouteTo(Action<string> sink, double interval = 10) => NetDebug.Logger = new Router(sink, interval);

    /// <summary>The library's line, reduced to its kind: its text without the numbers and addresses that vary.</summary>
    internal static string Kind(string text)
    {
        Span<char> kind = stackalloc char[Math.Min(text.Length, 40)];
        var n = 0;
        foreach (var c in text)
        {
            if (n == kind.Length)
                break;
            if (!char.IsDigit(c))
                kind[n++] = c;
        }
        return new string(kind[..n]);
    }

    private sealed class Router : INetLogger
    {
        private readonly object _gate = new();
        private readonly LogLimiter _limiter;
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

        public Router(Action<string> sink, double interval) => _limiter = new LogLimiter(sink, interval);

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            // The library logs from its socket threads; formatting stays cheap and the limiter is shared.
            var text = args.Length == 0 ? str : SafeFormat(str, args);
            lock (_gate)
            {
                _limiter.Tick(_clock.Elapsed.TotalSeconds);
                _limiter.Write(0, $"transport {level}: {Kind(str)}", $"transport {level}: {text}");
            }
        }

        private static string SafeFormat(string format, object[] args)
        {
            try
            {
                return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
            }
            catch (FormatException)
            {
                return format;
            }
        }
    }
}
