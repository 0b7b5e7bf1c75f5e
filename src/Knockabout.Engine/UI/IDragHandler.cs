namespace Knockabout.Engine;

/// <summary>Receives Drag pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
