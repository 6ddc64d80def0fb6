namespace Skarnwing.Engine.Ui.Controls;

/// <summary>The look a control shows.</summary>
public enum SelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
