using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD's missile button: shown or hidden, interactable or not, and its click.</summary>
public class MissileButton : Component
{
    public Button? button;

    public bool IsShown => SceneObject.ActiveSelf;

    public bool IsEnabled { get; private set; } = true;

    public UiEvent? OnClick => button?.OnClick;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Enable(bool enable)
    {
        IsEnabled = enable;
        if (button is not null)
        {
            button.Interactable = enable;
        }
    }
}
