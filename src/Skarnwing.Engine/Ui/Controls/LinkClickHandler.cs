using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// Reports clicks on the links of a <see cref="Ui.Label"/> (the one on this object unless set): a click that
/// lands on <c>&lt;link="id"&gt;…&lt;/link&gt;</c> text raises <see cref="OnLinkClicked"/> with the id.
/// </summary>
public sealed class LinkClickHandler : UiBehaviour, IPointerClickHandler
{
    public Label? Label { get; set; }

    public UiEvent<string> OnLinkClicked { get; } = new();

    /// <summary>The id of the last link clicked, or null.</summary>
    public string? LastLinkId { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var label = Label ?? SceneObject.GetComponent<Label>();
        var id = label?.FindLinkAt(eventData.Position);
        if (id is null)
        {
            return;
        }

        LastLinkId = id;
        OnLinkClicked.Invoke(id);
    }
}
