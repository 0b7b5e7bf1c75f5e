namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The finish volume: the local player's character that enters it passes, on every client.</summary>
internal sealed class ParkourModeEndTrigger : Component
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // Each client reports only its own character; SendPass sends once and never for the dead.
        if (other.GetComponentInParent<Character.Character>() is { IsMine: true, isPass: false } character)
            character.SendPass();
    }
}
