namespace Knockabout.Engine;

/// <summary>Receives PointerExit pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the element.</summary>
    void OnPointerExit(PointerEventData eventData);
}
