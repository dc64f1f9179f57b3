namespace Liftblade.Engine.UI;

/// <summary>A behaviour on a UI element that wants to know when a pointer goes down on it (hold buttons).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
