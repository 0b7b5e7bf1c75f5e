namespace Knockabout.Game.Minigames.Squid;

/// <summary>The volume below the arena: the local player who falls into it is out, in every state.</summary>
internal sealed class SquidModeLowestPlaceTrigger : Component
{
    /// <summary>What the manager records as the cause of a fall.</summary>
    public const string Cause = "Fall";

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Touch(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => Touch(other);

    private static void Touch(Collider other)
    {
        if (SquidModeManager.Instance is not { } manager)
            return;
        if (other.GetComponent<Character.Character>() is not { IsMine: true } character || character.characterState == CharacterState.Dead)
            return;
        manager.Die(Cause);
    }
}
