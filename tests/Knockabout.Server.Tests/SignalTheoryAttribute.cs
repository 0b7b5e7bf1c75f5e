namespace Knockabout.Server.Tests;

/// <summary>A theory that sends a child process POSIX signals: skipped where there are none.</summary>
public sealed class SignalTheoryAttribute : TheoryAttribute
{
    public SignalTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            Skip = "no POSIX signals on this system";
    }
}
