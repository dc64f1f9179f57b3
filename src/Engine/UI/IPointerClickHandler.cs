namespace Liftblade.Engine.UI;

/// <summary>Told when a pointer goes down and up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
