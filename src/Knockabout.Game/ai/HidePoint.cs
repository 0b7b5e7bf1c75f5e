namespace Knockabout.Game.AI;

/// <summary>A hiding spot of the map; a killer watching from it faces <see cref="WaitOriginDirection"/>.</summary>
public sealed class HidePoint : Component
{
    /// <summary>The tag the killers' hide-point radars look for.</summary>
    public const string SpotTag = "HidePoint";

    /// <summary>Where a killer looks while it watches from here.</summary>
    public Vector3 WaitOriginDirection = Vector3.UnitZ;
}
