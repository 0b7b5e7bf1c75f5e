namespace Knockabout.Game.Modes;

/// <summary>The numbers every mode's round state enumeration shares.</summary>
public static class RoundStates
{
    public const int None = 0;
    public const int WaitForPersons = 1;
    public const int EnterArenaCountdown = 2;
    public const int RoundStartCountdown = 3;
    public const int RoundRunning = 4;
    public const int RoundOver = 5;
}
