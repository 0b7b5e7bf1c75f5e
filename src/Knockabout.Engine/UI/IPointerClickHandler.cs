namespace Knockabout.Engine;

/// <summary>Receives PointerClick pointer events from the world's <see cref="UIEventSystem"/>.</summary>
public interface IPointerClickHandler
{
    /// <summary>The primary button went down and up over the element without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
