using Knockabout.Networking;

namespace Knockabout.Game.AI;

/// <summary>
/// A timer of the killer as its master streams it. A counting timer travels as the instant it began on
/// the shared clock (an int of hundredths of a second, wrapping), which stays the same tick after tick,
/// so a killer that stands and counts sends nothing new; a held timer travels as its value (a float),
/// a timer at rest as the int 0. A copy keeps counting from the stamp between states, so a new master
/// carries on where the old one was.
/// </summary>
internal struct StreamedTimer
{
    private const double UnitsPerSecond = 100;

    /// <summary>The most a received timer stands at, seconds: a peer's far-off stamp stops here.</summary>
    public const float MaxSeconds = 3600f;

    private float _written;
    private int _began;
    private float _held;

    /// <summary>Writes <paramref name="value"/>: counting when it moved since the last write.</summary>
    public void Write(NetStream stream, float value, double now)
    {
        var counting = value > 0f && value != _written && double.IsFinite(now);
        _written = value;
        if (counting)
        {
            var began = Units(now - Math.Min(value, MaxSeconds));
            // 0 is a timer at rest: one that began on that very hundredth is put one later.
            stream.SendNext(began == 0 ? 1 : began);
        }
        else if (value > 0f && float.IsFinite(value))
        {
            stream.SendNext(Math.Min(value, MaxSeconds));
        }
        else
        {
            stream.SendNext(0);
        }
    }

    /// <summary>Checks a received value; false for one of another kind or out of range (the reader then keeps its state).</summary>
    public static bool IsValid(object? raw) => raw is int || raw is float f && f >= 0f && f <= MaxSeconds;

    /// <summary>Takes a value that <see cref="IsValid"/> accepted.</summary>
    public void Take(object? raw)
    {
        _began = raw is int began ? began : 0;
        _held = raw is float held ? held : 0f;
    }

    /// <summary>Seconds the timer stands at by <paramref name="now"/>, within 0 and <see cref="MaxSeconds"/>.</summary>
    public readonly float At(double now)
    {
        if (_began == 0 || !double.IsFinite(now))
            return _held;
        var units = unchecked(Units(now) - _began);
        return Math.Clamp(units / (float)UnitsPerSecond, 0f, MaxSeconds);
    }

    private static int Units(double seconds) => unchecked((int)(long)Math.Round(seconds * UnitsPerSecond));
}
