using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.UI;

/// <summary>
/// Keys over a view's controls, as a second hand beside the pointer: Tab and Shift+Tab walk a visible focus
/// ring over the controls that show, in the order they were added, and Enter or Space presses the focused
/// one through the same checks as a tap. Nothing is focused until the first Tab. The view calls
/// <see cref="Update"/> from its own frame while it has the keys.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>The name of the ring each control gets; shown only on the focused control.</summary>
    public const string RingName = "FocusRing";

    private readonly List<Button> _controls = [];
    private int _index = -1;

    /// <summary>The control with the focus, or null.</summary>
    public Button? Focused => _index >= 0 && _index < _controls.Count ? _controls[_index] : null;

    /// <summary>Adds a control at the end of the walk and gives it a (hidden) ring.</summary>
    public void Add(Button button, float cornerRadius = 22f)
    {
        ArgumentNullException.ThrowIfNull(button);
        var ring = UiFactory.CreateImage(button.Transform, RingName, Color.Clear, Vector2Zero, cornerRadius + 6f);
        ring.RectTransform.StretchToParent(-8f, -8f, -8f, -8f);
        ring.OutlineColor = UiStyle.Default.Accent;
        ring.OutlineThickness = 5f;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        _controls.Add(button);
    }

    /// <summary>Reads the keys of this frame; true when a key did something.</summary>
    public bool Update(InputModule input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Focused is { } focused && !Usable(focused))
        {
            SetFocus(-1);
        }

        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Move(back ? -1 : 1);
            return true;
        }

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && Focused is { } pressed)
        {
            pressed.Press();
            return true;
        }

        return false;
    }

    /// <summary>Moves the focus to the next (or previous) control that shows, wrapping at either end.</summary>
    public void Move(int step)
    {
        var count = _controls.Count;
        if (count == 0)
        {
            return;
        }

        var at = _index < 0 ? (step > 0 ? -1 : count) : _index;
        for (var tries = 0; tries < count; tries++)
        {
            at = ((at + step) % count + count) % count;
            if (Usable(_controls[at]))
            {
                SetFocus(at);
                return;
            }
        }

        SetFocus(-1);
    }

    private static bool Usable(Button button) =>
        !button.SceneObject.IsDestroyed && button.SceneObject.ActiveInHierarchy && button.IsInteractable();

    private void SetFocus(int index)
    {
        Ring(Focused)?.SetActive(false);
        _index = index;
        Ring(Focused)?.SetActive(true);
    }

    private static Engine.Scenes.SceneObject? Ring(Button? button) =>
        button is null || button.SceneObject.IsDestroyed ? null : button.Transform.Find(RingName)?.SceneObject;

    private static System.Numerics.Vector2 Vector2Zero => System.Numerics.Vector2.Zero;
}
