namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when a pointer comes over this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
