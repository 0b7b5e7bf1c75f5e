namespace Knockabout.Game.Minigames.RunChase;

/// <summary>One hand-out of a turn's bombs by the master: the living then, the turn's target, the bombs given, or the round's end.</summary>
public readonly record struct BombDelivery(float At, int Alive, int Aim, int Given, bool EndedRound);
