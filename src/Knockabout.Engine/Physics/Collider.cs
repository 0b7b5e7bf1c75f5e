namespace Knockabout.Engine;

/// <summary>A shape that physics queries and triggers see. Concrete shapes derive from it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
