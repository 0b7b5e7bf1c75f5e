namespace Knockabout.Engine;

/// <summary>Receives PointerDown pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IPointerDownHandler
{
    /// <summary>The primary button went down over the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}
