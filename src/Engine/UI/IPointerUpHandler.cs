namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer that went down over the element was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
