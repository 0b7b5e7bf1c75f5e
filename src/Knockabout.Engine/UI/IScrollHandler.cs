namespace Knockabout.Engine;

/// <summary>Receives Scroll pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the element.</summary>
    void OnScroll(PointerEventData eventData);
}
