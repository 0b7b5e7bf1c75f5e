namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// A volume of the waiting yard that moves the local player who stands in it onto the course,
/// to the start position this trigger names, shifted by the room's shared number.
/// </summary>
internal sealed class ParkourModeEnterArenaTrigger : Component
{
    /// <summary>The start position this trigger assigns before the shift.</summary>
    public int index;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => TryEnter(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => TryEnter(other);

    /// <summary>
    /// The start position for a room number: the trigger's own index shifted by it, wrapped round
    /// the start positions. Worked out afresh each time, so repeated stays never drift.
    /// </summary>
    public static int ShiftedIndex(int index, int randomNum, int count)
    {
        if (count <= 0)
            return index;
        var shifted = ((long)index + randomNum) % count;
        return (int)(shifted < 0 ? shifted + count : shifted);
    }

    private void TryEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Prefabs.CharacterPrefab.PlayerTag))
            return;
        if (other.GetComponentInParent<Character.Character>() is not { IsMine: true } character)
            return;
        if (ParkourModeManager.Instance is not { } manager)
            return;
        var count = manager.arenaStartPositions.Count;
        manager.PlaceAtStart(character, ShiftedIndex(index, ParkourMode.RandomNum, count));
    }
}
