namespace Knockabout.Game.Minigames.Squid;

/// <summary>Round state of the mode, shared through its room state key.</summary>
internal enum SquidModeState
{
    None = 0,
    WaitForPersons = 1,
    EnterArenaCountdown = 2,
    RoundStartCountdown = 3,
    RoundRunning = 4,
    RoundOver = 5,
}
