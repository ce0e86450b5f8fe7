namespace Towerstack.Engine.UI;

/// <summary>Told when the drag that started on the object ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
