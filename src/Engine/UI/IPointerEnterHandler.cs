namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer came over the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
