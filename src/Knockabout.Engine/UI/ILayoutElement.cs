namespace Knockabout.Engine;

/// <summary>An element that knows the size its content wants (text, a layout group).</summary>
public interface ILayoutElement
{
    /// <summary>Width the content wants, in UI units.</summary>
    float PreferredWidth { get; }

    /// <summary>Height the content wants at the element's present width.</summary>
    float PreferredHeight { get; }
}
