namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told, on the object that took the press, when that pointer is released or the press turns into another object's drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
