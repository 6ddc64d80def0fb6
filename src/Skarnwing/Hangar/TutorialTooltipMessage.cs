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
        Transform.Position = KeptOnScreen(position);
        if (_label is not null)
        {
            _label.Text = text ?? string.Empty;
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    // A bubble asked for near the screen's edge is pushed in just far enough to be read whole.
    private Vector3 KeptOnScreen(Vector3 position)
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rect || Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } screen)
        {
            return position;
        }

        // World positions are the screen's pixels; the bubble's size is in the canvas's reference units.
        var bounds = screen.ScreenRect;
        var reference = screen.Rect.Size;
        if (bounds.Width <= 0f || reference.X <= 0f)
        {
            return position;
        }

        var size = rect.SizeDelta * (bounds.Width / reference.X);
        var pivot = rect.Pivot;
        var minX = bounds.X + size.X * pivot.X;
        var maxX = bounds.XMax - size.X * (1f - pivot.X);
        var minY = bounds.Y + size.Y * pivot.Y;
        var maxY = bounds.YMax - size.Y * (1f - pivot.Y);
        return new Vector3(minX <= maxX ? Math.Clamp(position.X, minX, maxX) : position.X,
            minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : position.Y, position.Z);
    }
}
