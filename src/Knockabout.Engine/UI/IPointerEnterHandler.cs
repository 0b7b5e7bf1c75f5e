namespace Knockabout.Engine;

/// <summary>Receives PointerEnter pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
