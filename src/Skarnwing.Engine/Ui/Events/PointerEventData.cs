using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Ui.Events;

/// <summary>
/// The state of one pointer (a finger, or the mouse as pointer 0) as the UI sees it; one instance per
/// pointer, reused for every event it sends. Positions are screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, UiModule module)
    {
        PointerId = pointerId;
        Module = module;
    }

    /// <summary>The finger id (0 is the mouse or the first finger).</summary>
    public int PointerId { get; }

    public UiModule Module { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Mouse wheel movement for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's object), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer at the latest event.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    /// <summary>The object that took the press (down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The graphic's object the press landed on, whether or not anything handled it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes (or would take) this press's drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once the press turned into a drag of another object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>When false, a drag begins with the first movement (sliders set this).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>A handler may mark the event as used; the module does not look at it, other handlers may.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
