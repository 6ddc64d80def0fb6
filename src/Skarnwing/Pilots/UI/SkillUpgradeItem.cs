/*
 * Keeps a pip's colour and its IsGraded flag in step by sending both setters through Paint.
 */
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Pilots.UI;

/// <summary>One level pip of a skill row: green when the level is reached.</summary>
public sealed class SkillUpgradeItem : Component
{
    public static readonly Color Graded = new(0f, 1f, 0f, 1f);
    public static readonly Color NotGraded = new(0.1f, 0.1f, 0.1f, 1f);

    private Image? _image;

    public bool IsGraded { get; private set; }

    public void SetGrade() => Paint(Graded, true);

    public void SetNonGrade() => Paint(NotGraded, false);

    private void Paint(Color color, bool graded)
    {
        // Found on the first paint and kept. While there is no Image, each paint looks again and
        // the flag still changes.
        _image ??= GetComponent<Image>();
        if (_image is not null)
        {
            _image.Color = color;
        }

        IsGraded = graded;
    }
}
