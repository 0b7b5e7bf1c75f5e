namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// The knife's blade: while the round runs it kills the local player it touches. It checks on
/// every frame of contact, not only on entry, so a player already inside the blade when the
/// round starts is not spared.
/// </summary>
internal sealed class SquidModeKnifeTrigger : Component
{
    /// <summary>What the manager records as the cause of a knife death.</summary>
    public const string Cause = "Knife";

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Touch(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => Touch(other);

    private static void Touch(Collider other)
    {
        if (SquidModeManager.Instance is not { } manager || manager.CurState != SquidModeState.RoundRunning || manager.rotateBack)
            return;
        if (other.GetComponent<Character.Character>() is not { IsMine: true } character || character.characterState == CharacterState.Dead)
            return;
        manager.Die(Cause);
    }
}
