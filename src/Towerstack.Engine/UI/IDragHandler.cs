namespace Towerstack.Engine.UI;

/// <summary>Told when the pointer moves during a drag that started on the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
