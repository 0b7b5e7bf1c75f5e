/*
 * Measures how a server treats ordinary players while something else loads it. One background
 * thread drives both clients: it pumps them, takes them through hello, room creation and join, and
 * moves their round trips into a list shared under a lock. The caller waits for readiness, clears
 * the list at the start of a period and reads it at the end.
 */
namespace Knockabout.Bench.Hostile;

/// <summary>Two players in a room of their own, pinging the server 20 times a second on a thread of their own.</summary>
public sealed class Bystanders : IDisposable
{
    private readonly HostileClient[] _pair;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly List<double> _trips = new();
    private volatile bool _stop;
    private volatile bool _ready;

    public Bystanders(int port, bool legacy)
    {
        _pair = [new HostileClient(port, legacy), new HostileClient(port, legacy)];
        _thread = new Thread(Run) { IsBackground = true, Name = "bystanders" };
        _thread.Start();
    }

    /// <summary>True when a pong arrived since the last <see cref="Clear"/>.</summary>
    public bool Answered
    {
        get
        {
            lock (_gate)
                return _trips.Count > 0;
        }
    }

    public bool WaitReady(TimeSpan timeout) => SpinWait.SpinUntil(() => _ready, timeout);

    public void Clear()
    {
        lock (_gate)
            _trips.Clear();
    }

    /// <summary>The 99th percentile round trip since the last clear; a bystander never answered counts as the whole wait.</summary>
    public double P99()
    {
        lock (_gate)
        {
            // No answers gives infinity, so silence reads as the worst figure and not as a fast
            // one.
            if (_trips.Count == 0)
                return double.PositiveInfinity;
            var sorted = _trips.Order().ToArray();
            // The index is cut to a whole number: 150 trips give 148, the second largest, and 50
            // give 49, the largest.
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        }
    }

    public void Dispose()
    {
        // The thread is told to stop and waited for before its clients are disposed, because it
        // pumps them on each turn.
        _stop = true;
        _thread.Join(2000);
        foreach (var c in _pair)
            c.Dispose();
    }

    private void Run()
    {
        var stage = 0;
        var nextPing = 0.0;
        while (!_stop)
        {
            foreach (var c in _pair)
                c.Pump();
            var now = HostileClient.Now;
            // Each stage waits for the server's answer to the one before; the second client joins
            // only once the first is in the room it created.
            switch (stage)
            {
                case 0 when _pair.All(c => c.Connected):
                    _pair[0].Hello("bystander-a");
                    _pair[1].Hello("bystander-b");
                    stage = 1;
                    break;
                case 1 when _pair.All(c => c.Welcomed):
                    _pair[0].CreateOrJoin("bystanders", create: true);
                    stage = 2;
                    break;
                case 2 when _pair[0].Joined:
                    _pair[1].CreateOrJoin("bystanders", create: false);
                    stage = 3;
                    break;
                case 3 when _pair[1].Joined:
                    _ready = true;
                    stage = 4;
                    break;
            }
            // Pings start with the hello, before the room is joined. Each turn first collects the
            // pongs that came in since the last one.
            if (stage >= 1 && now >= nextPing)
            {
                nextPing = now + 0.05;
                foreach (var c in _pair)
                {
                    lock (_gate)
                        _trips.AddRange(c.RoundTrips);
                    c.RoundTrips.Clear();
                    c.Ping();
                }
            }
            Thread.Sleep(1);
        }
    }
}
