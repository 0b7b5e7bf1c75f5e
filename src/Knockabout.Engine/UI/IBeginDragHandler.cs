namespace Knockabout.Engine;

/// <summary>Receives BeginDrag pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved far enough with the button held to start a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
