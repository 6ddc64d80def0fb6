using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>Shows toasts: each call makes a fresh toast under this object, which rises, fades and goes.</summary>
public sealed class NotificationSpawner : UiBehaviour
{
    /// <summary>The toast's template.</summary>
    public string popupPrefab = NotificationPopup.TemplateName;

    public NotificationPopup? Show(string message, UiIcon? icon = null)
    {
        if (!Host.Templates.Contains(popupPrefab))
        {
            return null;
        }

        var popup = Host.Templates.Instantiate(popupPrefab, Transform).GetComponent<NotificationPopup>();
        if (popup is null)
        {
            return null;
        }

        popup.Init(message, icon);
        popup.ShowAndAnimate();
        return popup;
    }
}
