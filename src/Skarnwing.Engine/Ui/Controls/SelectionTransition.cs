namespace Skarnwing.Engine.Ui.Controls;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>Multiplies the state's tint from <see cref="Selectable.Colors"/> into the graphic.</summary>
    ColorTint,

    /// <summary>Shows the state's icon (pressed, highlighted, disabled) on an image target.</summary>
    IconSwap,
}
