using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The centre message of the HUD. The least the session needs: a text shown for a while with a token for
/// hiding it later; a less urgent message does not replace a more urgent one still up. Animations come with
/// the centre messages.
/// </summary>
public class UIMessage : Component
{
    public Label? label;

    private int _token = -1;
    private int _nextToken;
    private UIMessagePriority _priority;
    private Tween _hide;

    /// <summary>The text on show, or null when the message is hidden.</summary>
    public string? CurrentText { get; private set; }

    public float CurrentFontSize { get; private set; }

    public UIMessagePriority CurrentPriority => _priority;

    /// <summary>
    /// Shows <paramref name="text"/> for <paramref name="duration"/> seconds and returns its token; returns -1
    /// and shows nothing when a more urgent message is up.
    /// </summary>
    public virtual int Show(string text, int animation, float duration, float fontSize, UIMessagePriority priority)
    {
        if (CurrentText is not null && priority < _priority)
        {
            return -1;
        }

        _hide.Kill();
        CurrentText = text;
        CurrentFontSize = fontSize;
        _priority = priority;
        _token = ++_nextToken;
        if (label is not null)
        {
            label.Text = text;
            label.FontSize = fontSize;
            label.SceneObject.SetActive(true);
        }

        var token = _token;
        _hide = Tweens.DelayedCall(duration, () => Hide(token)).SetTarget(this);
        return token;
    }

    /// <summary>Hides whatever message is up.</summary>
    public virtual void Hide()
    {
        _hide.Kill();
        CurrentText = null;
        _priority = UIMessagePriority.Low;
        label?.SceneObject.SetActive(false);
    }

    /// <summary>Hides the message only when it is still the one <paramref name="token"/> was given for.</summary>
    public void Hide(int token)
    {
        if (token == _token && CurrentText is not null)
        {
            Hide();
        }
    }
}
