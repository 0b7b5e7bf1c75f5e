namespace Knockabout.Game.Character;

/// <summary>The characters' walker: tells the character's input flags when it moves, jumps and lands.</summary>
internal sealed class CharacterWalkerController : WalkerController
{
    /// <summary>The character on the same object, taken when the controller is created.</summary>
    public Character? character;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        character = GetComponent<Character>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        // The character may have been added to the object after the walker.
        character ??= GetComponent<Character>();
    }

    /// <inheritdoc />
    protected override void OnMovementVelocityCalculated(Vector3 movementDirection, Vector3 movementVelocity)
    {
        if (character is not null)
            character.inputProcessor.IsMove = movementDirection.Length() > 0f;
    }

    /// <inheritdoc />
    protected override void OnJumpStart()
    {
        if (character is not null)
            character.inputProcessor.IsJump = true;
    }

    /// <inheritdoc />
    protected override void OnGroundContactRegained()
    {
        if (character is not null)
            character.inputProcessor.IsJump = false;
    }
}
