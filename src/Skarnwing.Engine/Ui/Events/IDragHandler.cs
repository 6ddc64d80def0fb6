namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told every frame the dragging pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
