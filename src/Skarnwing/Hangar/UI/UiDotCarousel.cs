using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar.UI;

/// <summary>One position dot of a carousel or one step of a progress bar; it fades between two colours.</summary>
public sealed class UiDotCarousel : Component
{
    public const float FadeSeconds = 0.2f;

    public Image? image;

    public Color selectedColor = Color.White;

    public Color deselectedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public void Select() => FadeTo(selectedColor);

    public void Deselect() => FadeTo(deselectedColor);

    private void FadeTo(Color color)
    {
        if (image is not { } target)
        {
            return;
        }

        Tweens.Kill(this);
        Tweens.To(() => target.Color, c => target.Color = c, color, FadeSeconds).SetTarget(this);
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}
