namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>One batch of points handed to the master: who sent it, for which team, and why it was refused (null when added).</summary>
internal readonly record struct TugofWarBatch(int Actor, int Team, int Point, string? Refusal = null);
