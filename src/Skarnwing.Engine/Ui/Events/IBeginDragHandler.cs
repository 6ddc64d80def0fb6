namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when a press on this object (or below it) has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
