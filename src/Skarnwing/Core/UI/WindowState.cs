namespace Skarnwing.Core.UI;

/// <summary>Where a view is in its life: shown through Opening to Open, hidden through Hiding to Closed.</summary>
public enum WindowState
{
    Closed = 0,
    Opening = 1,
    Open = 2,
    Hiding = 3,
}
