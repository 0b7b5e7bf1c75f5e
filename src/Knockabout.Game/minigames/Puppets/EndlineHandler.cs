namespace Knockabout.Game.Minigames.Puppets;

/// <summary>A finish volume: the local player's character that enters it passes, on every client.</summary>
internal sealed class EndlineHandler : Component
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // Each client reports only its own character; SendPass sends once.
        if (other.GetComponentInParent<Character.Character>() is { IsMine: true, isPass: false } character)
            character.SendPass();
    }
}
