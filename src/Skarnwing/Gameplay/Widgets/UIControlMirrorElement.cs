using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>
/// Left-handed play: when the player chose the other control side in the settings ("chosenControlSide" 1),
/// the control carrying this swaps to the other side of the screen as it is created. The setting is read once
/// per creation, so a change shows on the next level. Anchors, pivot and the horizontal offset swap; the
/// vertical ones stay.
/// </summary>
public sealed class UIControlMirrorElement : UiBehaviour
{
    private bool _mirrored;

    /// <summary>True once this control was swapped over.</summary>
    public bool Mirrored => _mirrored;

    protected override void OnCreated()
    {
        if (_mirrored || SaveService.LoadInt(PrefsIDInt.chosenControlSide, 0) != 1)
        {
            return;
        }

        var rect = RectTransform;
        rect.SetAnchors(new Vector2(1f - rect.AnchorMin.X, rect.AnchorMin.Y), new Vector2(1f - rect.AnchorMax.X, rect.AnchorMax.Y));
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -rect.AnchoredPosition.X };
        // The pivot swaps with the anchors, or a control held by its right edge would end up off the left edge.
        rect.Pivot = rect.Pivot with { X = 1f - rect.Pivot.X };
        _mirrored = true;
    }
}
