namespace Skarnwing.Engine.Ui.Controls;

/// <summary>Which part of an item a snapping scroll view lines up with the viewport.</summary>
public enum SnapAlignment
{
    /// <summary>The item's centre on the viewport's centre (carousels).</summary>
    Center,

    /// <summary>The item's left edge (horizontal) or top edge (vertical) on the viewport's.</summary>
    Start,
}
