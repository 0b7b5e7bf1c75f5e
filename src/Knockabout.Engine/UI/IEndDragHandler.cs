namespace Knockabout.Engine;

/// <summary>Receives EndDrag pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IEndDragHandler
{
    /// <summary>The button came up, ending a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
