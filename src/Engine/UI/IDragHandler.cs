namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer moved during a drag that began over the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
