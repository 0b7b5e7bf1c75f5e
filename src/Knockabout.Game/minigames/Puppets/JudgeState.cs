namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The doll's behaviour cycle, judged separately on every client.</summary>
public enum JudgeState
{
    None = 0,
    Idle = 1,
    Shout = 2,
    TurnAroundToCharacter = 3,
    Monitor = 4,
    TurnAroundToWall = 5,
}
