using System.Collections;
using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar;

/// <summary>
/// How a tutorial points the player at a control with the overlay: lift the control above the dim (or put
/// a copy of it there), point the hand at it, dim the rest, and afterwards put everything back. One per
/// tutorial; it remembers what it lifted and copied so the tutorial's end and abort can undo it.
/// </summary>
public sealed class TutorialHighlighter(TutorialOverlay overlay)
{
    /// <summary>The hand's turn on the second half of a two-part gesture.</summary>
    public const float GestureRotation = -20f;

    private readonly List<Lifted> _lifted = [];
    private readonly List<SceneObject> _copies = [];

    public TutorialOverlay Overlay { get; } = overlay ?? throw new ArgumentNullException(nameof(overlay));

    /// <summary>How many controls are lifted now.</summary>
    public int LiftedCount => _lifted.Count;

    /// <summary>
    /// Moves <paramref name="control"/> onto the overlay at the same place on screen, so it draws above the
    /// dim and stays touchable while everything else is blocked. Lifting a lifted control does nothing.
    /// </summary>
    public void Lift(Transform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (IndexOf(control) >= 0 || control.Parent is not { } parent)
        {
            return;
        }

        _lifted.Add(new Lifted(control, parent, control.GetSiblingIndex()));
        SetParent(control, Overlay.Transform);
    }

    /// <summary>Puts a lifted control back under its parent at its sibling index; harmless twice or when gone.</summary>
    public void Restore(Transform control)
    {
        var index = IndexOf(control);
        if (index < 0)
        {
            return;
        }

        var lifted = _lifted[index];
        _lifted.RemoveAt(index);
        if (lifted.Control.SceneObject.IsDestroyed || lifted.Parent.SceneObject.IsDestroyed)
        {
            return;
        }

        SetParent(lifted.Control, lifted.Parent);
        lifted.Control.SetSiblingIndex(lifted.SiblingIndex);
    }

    /// <summary>Puts back every lifted control, the last lifted first, so sibling indices come out right.</summary>
    public void RestoreAll()
    {
        for (var i = _lifted.Count - 1; i >= 0; i--)
        {
            Restore(_lifted[i].Control);
        }
    }

    /// <summary>
    /// Puts a copy of <paramref name="control"/> (made from its template) on the overlay over the real one,
    /// as big as the real one, whose click goes to <paramref name="onClick"/> instead of the control's own.
    /// </summary>
    public SceneObject Copy(SceneObject control, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(onClick);
        var copy = Overlay.Host.Templates.Instantiate(control, Overlay.Transform);
        if (copy.GetComponent<RectTransform>() is { } rect && control.GetComponent<RectTransform>() is { } source)
        {
            rect.SizeDelta = source.Rect.Size;
        }

        copy.Transform.Position = control.Transform.Position;
        if (copy.GetComponentInChildren<Button>() is { } button)
        {
            button.OnClick.ReplaceListeners(onClick);
        }

        _copies.Add(copy);
        return copy;
    }

    /// <summary>Destroys every copy made.</summary>
    public void DestroyCopies()
    {
        foreach (var copy in _copies)
        {
            if (!copy.IsDestroyed)
            {
                copy.Destroy();
            }
        }

        _copies.Clear();
    }

    /// <summary>Shows the hand on <paramref name="control"/> turned by <paramref name="rotationZ"/>.</summary>
    public void Point(Transform control, float rotationZ = 0f) => Overlay.ShowHandPointer(control.Position, rotationZ);

    /// <summary>Glides the hand on to the second target of a two-part gesture.</summary>
    public void PointOnTo(Transform control) =>
        Overlay.MoveHandPointer(control.Position, GestureRotation, TutorialOverlayTemplates.HandMoveSeconds);

    /// <summary>Dims everything but what was lifted or copied.</summary>
    public IEnumerator Dim(float alpha = TutorialOverlayTemplates.OverlayAlpha) =>
        Overlay.FadeIn(TutorialOverlayTemplates.FadeSeconds, alpha);

    /// <summary>Clears the dim and lets input through.</summary>
    public IEnumerator Undim() => Overlay.FadeOut(TutorialOverlayTemplates.FadeSeconds);

    /// <summary>Ends the highlighting: controls back, copies, hand and tooltip gone. The fade-out is the caller's.</summary>
    public void Clear()
    {
        RestoreAll();
        DestroyCopies();
        Overlay.HideHandPointer();
        Overlay.HideTooltip();
    }

    private static void SetParent(Transform control, Transform parent)
    {
        if (control.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            control.SetParent(parent, worldPositionStays: true);
        }
    }

    private int IndexOf(Transform control)
    {
        for (var i = 0; i < _lifted.Count; i++)
        {
            if (ReferenceEquals(_lifted[i].Control, control))
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Lifted(Transform Control, Transform Parent, int SiblingIndex);
}
