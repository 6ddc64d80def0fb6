using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.UI;

/// <summary>A two-state button skin (on and off), with its own pressed picture for each state.</summary>
public sealed class ButtonAvailSwitcher : Component
{
    public UiIcon passiveSprite;

    public UiIcon activeSprite;

    public UiIcon passiveSpriteHover;

    public UiIcon activeSpriteHover;

    public void Activate(bool on)
    {
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            image.Icon = on ? activeSprite : passiveSprite;
        }

        if (SceneObject.GetComponent<Button>() is { } button)
        {
            button.PressedIcon = on ? activeSpriteHover : passiveSpriteHover;
        }
    }
}
