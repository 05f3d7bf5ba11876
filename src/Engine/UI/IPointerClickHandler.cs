namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer went down and up over the element without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
