namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told on press when this object would take a drag; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
