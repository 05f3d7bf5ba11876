namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer went down over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
