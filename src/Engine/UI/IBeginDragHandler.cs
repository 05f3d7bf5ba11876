namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer that went down over the element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
