namespace Liftblade.Engine.UI;

/// <summary>Told when a pointer that went down on this element goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
