namespace Knockabout.Bench.Net;

/// <summary>Relay latencies in 10 µs buckets up to one second; merged across threads at the end.</summary>
public sealed class LatencyHistogram
{
    private const double BucketSeconds = 10e-6;
    private readonly long[] _buckets = new long[100_001];

    public long Count { get; private set; }

    public void Add(double seconds)
    {
        var i = (int)Math.Clamp(seconds / BucketSeconds, 0, _buckets.Length - 1);
        _buckets[i]++;
        Count++;
    }

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i < _buckets.Length; i++)
            _buckets[i] += other._buckets[i];
        Count += other.Count;
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        Count = 0;
    }

    /// <summary>The filled buckets as "index:count" pairs, for a client process to hand its samples on.</summary>
    public string Serialize()
    {
        var parts = new List<string>();
        for (var i = 0; i < _buckets.Length; i++)
            if (_buckets[i] > 0)
                parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i}:{_buckets[i]}"));
        return parts.Count == 0 ? "-" : string.Join(',', parts);
    }

    /// <summary>Adds the samples of a <see cref="Serialize"/> text.</summary>
    public void AddSerialized(string text)
    {
        if (text == "-")
            return;
        foreach (var part in text.Split(','))
        {
            var colon = part.IndexOf(':');
            var i = int.Parse(part.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture);
            var n = long.Parse(part.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            _buckets[Math.Clamp(i, 0, _buckets.Length - 1)] += n;
            Count += n;
        }
    }

    /// <summary>The latency under which <paramref name="fraction"/> of samples fall, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(Count * fraction);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target)
                return (i + 1) * BucketSeconds * 1000;
        }
        return 1000;
    }
}
