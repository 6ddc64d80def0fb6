using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Base of the UI components. Every UI component lives on an object with a <see cref="Ui.RectTransform"/>;
/// one is added when missing, so a component can be added to a plain object under a canvas.
/// </summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rect;

    /// <summary>The rectangle of this component's object.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>The UI module of this component's host, or null when none is attached.</summary>
    protected UiModule? Module => Host.GetModule<UiModule>();

    protected internal override void OnCreated() => _ = RectTransform;

    /// <summary>Sets a value the layout pass reads; a change lays out this element's canvas again.</summary>
    protected void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }

    /// <summary>Something the layout pass reads changed: the canvas is laid out again at its next pass.</summary>
    protected void MarkLayoutDirty()
    {
        // A component configured before it is added to an object has no canvas yet; adding it lays out anyway.
        if (SceneObject is null || IsDestroyed)
        {
            return;
        }

        (_rect ?? SceneObject.GetComponent<RectTransform>())?.MarkLayoutDirty();
    }
}
