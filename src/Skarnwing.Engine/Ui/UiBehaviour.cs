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
}
