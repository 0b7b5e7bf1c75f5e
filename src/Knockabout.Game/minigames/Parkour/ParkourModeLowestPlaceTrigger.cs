namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The volume under the whole course: the local player who falls into it is out.</summary>
internal sealed class ParkourModeLowestPlaceTrigger : Component
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // A finisher who then tumbles off has still finished: a passed player is never killed.
        if (other.GetComponentInParent<Character.Character>() is { IsMine: true, isPass: false } character
            && character.characterState != CharacterState.Dead)
            ParkourModeManager.Instance?.Die();
    }
}
