namespace Knockabout.Game.Minigames.RunChase;

/// <summary>A strike the master confirmed: when, who struck whom, and how far apart its copies stood.</summary>
public readonly record struct StrikeRecord(float At, int Striker, int Target, float Distance);
