namespace Knockabout.Game.Core;

/// <summary>What a character is doing; sent as an integer in the character's observed state.</summary>
public enum CharacterState
{
    None = 0,
    Idle = 1,
    Move = 2,
    Jump = 3,
    Dead = 4,
    PullRope = 5,
}
