namespace Knockabout.Game.Character;

/// <summary>The three flags the owner's movement and the mode rules raise for a character.</summary>
public sealed class InputProcessor
{
    /// <summary>The character these flags belong to.</summary>
    public Character? character;

    /// <summary>A jump is under way.</summary>
    public bool isJump;

    /// <summary>The character is being moved.</summary>
    public bool isMove;

    /// <summary>The character has been eliminated; nothing clears it.</summary>
    public bool isDead;

    /// <summary>A jump is under way.</summary>
    public bool IsJump
    {
        get => isJump;
        set
        {
            if (isJump != value)
                isJump = value;
        }
    }

    /// <summary>The character is being moved.</summary>
    public bool IsMove
    {
        get => isMove;
        set
        {
            if (isMove != value)
                isMove = value;
        }
    }

    /// <summary>The character has been eliminated; the owner turns it Dead at its next state decision.</summary>
    public bool IsDead
    {
        get => isDead;
        set
        {
            if (isDead != value)
                isDead = value;
        }
    }
}
