using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Something an element draws: one per object. The drawn colour is <see cref="Color"/> times
/// <see cref="StateTint"/> (set by controls for their pressed and disabled looks) times the alpha of the
/// canvas groups above. A graphic with <see cref="RaycastTarget"/> is what the pointer hits; an invisible
/// (alpha 0) graphic still catches the pointer, so a clear image makes a hit area.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on it and above it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => SetLayoutValue(ref _raycastTarget, value);
    }

    private bool _raycastTarget = true;

    /// <summary>A multiplier applied by controls (button states); white when no control drives it.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn, before canvas-group alpha.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>Draws the graphic in its element's local space.</summary>
    protected internal abstract void Draw(UiPainter painter);

    /// <summary>Finer hit test inside the rectangle (local point relative to the pivot); the whole rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 localPoint, Rect rect) => true;
}
