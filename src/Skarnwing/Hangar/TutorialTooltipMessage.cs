using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar;

/// <summary>The tutorial's tooltip bubble: one text label, shown at a world position of the UI.</summary>
public sealed class TutorialTooltipMessage : Component
{
    internal Label? _label;

    public string Text => _label?.Text ?? string.Empty;

    public void Show(string text, Vector3 position)
    {
        Transform.Position = position;
        if (_label is not null)
        {
            _label.Text = text ?? string.Empty;
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
