namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The bomb cycle of one turn, published by the master in "a8_a".</summary>
public enum BomberState
{
    None = 0,
    NewTurn = 1,
    CountDown = 2,
    Warning = 3,
    Bomb = 4,
}
