namespace Knockabout.Engine;

/// <summary>
/// A world's record of the errors its callbacks threw while it reports and goes on: the first of
/// each cause is written as one line, repeats are only counted, and after <see cref="MaxCauses"/>
/// distinct causes the rest are counted too, so a fault that repeats every frame writes one line.
/// </summary>
public sealed class ErrorReport
{
    /// <summary>Distinct causes written before the report goes quiet (still counting).</summary>
    public const int MaxCauses = 64;

    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Where the lines go (the standard error by default).</summary>
    public Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Errors reported, repeats included.</summary>
    public long Total { get; private set; }

    /// <summary>Distinct causes seen.</summary>
    public int Causes => _counts.Count;

    /// <summary>How often the cause of <paramref name="e"/> was reported.</summary>
    public int CountOf(Exception e) => _counts.GetValueOrDefault(CauseOf(e));

    /// <summary>Counts <paramref name="e"/>; writes one line if its cause is new.</summary>
    public void Add(string world, Exception e)
    {
        Total++;
        var cause = CauseOf(e);
        if (_counts.TryGetValue(cause, out var n))
        {
            _counts[cause] = n + 1;
            return;
        }
        if (_counts.Count >= MaxCauses)
            return;
        _counts[cause] = 1;
        Sink($"[{world}] {cause} (reported once; the game goes on)");
        if (_counts.Count == MaxCauses)
            Sink($"[{world}] {MaxCauses} different errors so far; further new ones are only counted");
    }

    /// <summary>The exception's type, first line of message and the method that threw: what makes two errors the same.</summary>
    public static string CauseOf(Exception e)
    {
        var message = e.Message;
        var cut = message.IndexOfAny(['\r', '\n']);
        if (cut >= 0)
            message = message[..cut];
        if (message.Length > 200)
            message = message[..200];
        var site = e.TargetSite is { } m ? $" in {m.DeclaringType?.Name}.{m.Name}" : "";
        return $"{e.GetType().Name}: {message}{site}";
    }
}
