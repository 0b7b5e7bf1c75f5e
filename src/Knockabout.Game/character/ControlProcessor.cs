namespace Knockabout.Game.Character;

/// <summary>Turns the owner's input flags into the character's state, once a frame.</summary>
public sealed class ControlProcessor
{
    /// <summary>The character it decides for.</summary>
    public Character? character;

    /// <summary>Same as <see cref="UpdateCharacterState"/>.</summary>
    public void Update() => UpdateCharacterState();

    /// <summary>Decides the state: dead first, then jump (a moving jump shows Move), then idle or move.</summary>
    public void UpdateCharacterState()
    {
        if (character is null)
            return;
        var input = character.inputProcessor;
        if (input.isDead)
        {
            character.characterState = CharacterState.Dead;
            return;
        }
        if (input.isJump)
        {
            character.characterState = CharacterState.Jump;
            if (input.isMove)
                character.characterState = CharacterState.Move;
        }
        else if (!input.isMove)
        {
            // A rope pull holds while the player gives no input.
            if (character.characterState != CharacterState.PullRope)
                character.characterState = CharacterState.Idle;
        }
        else
        {
            character.characterState = CharacterState.Move;
        }
    }
}
