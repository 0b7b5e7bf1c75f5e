namespace Knockabout.Desktop.Tests;

/// <summary>
/// What one attempt of a window test saw of the machine: whether the program ran out of time or
/// reported frames that stalled. Only such an attempt is played again, since its failure may be the
/// machine's and not the game's.
/// </summary>
internal sealed class WindowRunRecord
{
    private static readonly AsyncLocal<WindowRunRecord?> s_current = new();

    /// <summary>The record of the attempt running on this flow, if a window test case set one.</summary>
    public static WindowRunRecord? Current => s_current.Value;

    /// <summary>Starts a fresh record for the attempt about to run on this flow.</summary>
    public static WindowRunRecord Begin() => s_current.Value = new WindowRunRecord();

    /// <summary>The program had to be killed at its time limit.</summary>
    public bool TimedOut { get; set; }

    /// <summary>Frames the program reported as stalled.</summary>
    public int Stalls { get; set; }

    /// <summary>True when the machine, not the game, may explain a failure.</summary>
    public bool MachineSuspect => TimedOut || Stalls > 0;
}
