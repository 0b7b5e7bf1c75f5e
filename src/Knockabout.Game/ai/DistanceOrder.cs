namespace Knockabout.Game.AI;

/// <summary>Orders characters by their distance from <see cref="From"/>, nearest first.</summary>
internal sealed class DistanceOrder : IComparer<Character.Character>
{
    /// <summary>The point distances are measured from.</summary>
    public Vector3 From;

    /// <inheritdoc />
    public int Compare(Character.Character? a, Character.Character? b) =>
        Vector3.DistanceSquared(From, a!.Transform.Position).CompareTo(Vector3.DistanceSquared(From, b!.Transform.Position));
}
