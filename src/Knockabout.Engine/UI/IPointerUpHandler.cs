namespace Knockabout.Engine;

/// <summary>Receives PointerUp pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IPointerUpHandler
{
    /// <summary>The primary button came up after going down over the element (wherever the pointer now is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
