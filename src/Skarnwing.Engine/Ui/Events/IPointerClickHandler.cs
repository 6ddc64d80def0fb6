namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when a pointer is pressed and released over the same handler without the press turning into a drag of another object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
