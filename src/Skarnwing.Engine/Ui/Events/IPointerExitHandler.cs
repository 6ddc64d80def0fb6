namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when a pointer leaves this object and its children (or lifts, for a finger).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
