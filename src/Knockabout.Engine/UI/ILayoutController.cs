namespace Knockabout.Engine;

/// <summary>A component that places or sizes the children of its element during layout.</summary>
public interface ILayoutController
{
    /// <summary>Places or sizes the children now.</summary>
    void SetLayout();
}
