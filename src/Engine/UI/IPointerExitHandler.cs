namespace Engine.UI;

/// <summary>A behaviour that hears when a pointer left the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
