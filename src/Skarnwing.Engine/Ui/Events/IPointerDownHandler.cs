namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when a pointer is pressed over this object (the nearest handler above the hit graphic).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
