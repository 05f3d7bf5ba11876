namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer of a drag that began over the element was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
