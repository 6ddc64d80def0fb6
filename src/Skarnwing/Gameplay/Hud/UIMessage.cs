using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The one line of large text in the middle of the level HUD. Announcements compete by priority; every
/// accepted message gets a token, so its owner can later hide exactly its own message and not a newer one.
/// The altitude rule shows a red alert on it that stays until hidden. Whenever a message ends (its time runs
/// out, or it is hidden) the colour goes back to white, so no later message is left red.
/// </summary>
public sealed class UIMessage : Component
{
    public const int AnimRise = 0;
    public const int AnimPop = 1;
    public const int AnimPulse = 2;

    /// <summary>How far below its place a rising message starts.</summary>
    public const float RiseDistance = 200f;

    public const float RiseDuration = 0.3f;

    private readonly Action _expire;

    /// <summary>Background of the alert; hidden on creation (the altitude rule shows it).</summary>
    public SceneObject? alertBack;

    /// <summary>The message.</summary>
    public Label? text;

    private UiMessagePriority _currentPriority;
    private int _showTokenCounter;
    private int _currentShowToken = -1;
    private Vector2 _restPosition;

    public UIMessage()
    {
        _expire = Expire;
    }

    public UiMessagePriority CurrentPriority => _currentPriority;

    /// <summary>Token of the shown message; -1 when none.</summary>
    public int CurrentShowToken => _currentShowToken;

    public string Text => text?.Text ?? string.Empty;

    /// <summary>Builds the HUD message: a centred line of large white text with the alert's backing behind it.</summary>
    public static UIMessage Create(Transform parent)
    {
        var root = UiFactory.CreateElement(parent, "Message", new Vector2(1600f, 160f));
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), new Vector2(1600f, 160f));
        var back = UiFactory.CreateImage(root.Transform, "AlertBack", new Color(0.5f, 0f, 0f, 0.45f), new Vector2(1500f, 130f), 24f);
        back.RaycastTarget = false;
        var label = UiFactory.CreateLabel(root.Transform, "Text", string.Empty, 55f, TextAlignment.Center);
        label.RectTransform.StretchToParent();
        label.RaycastTarget = false;
        label.Bold = true;
        label.Color = Color.White;
        var message = root.SceneObject.AddComponent<UIMessage>();
        message.alertBack = back.SceneObject;
        message.text = label;
        return message;
    }

    /// <summary>
    /// Shows <paramref name="txt"/> for <paramref name="duration"/> seconds; the token, or -1 when refused
    /// (the level is over, or a message of at least this priority shows and this one is not critical).
    /// </summary>
    public int Show(string txt, int animType, float duration, int size, UiMessagePriority priority)
    {
        if (IsLevelOver() || (priority != UiMessagePriority.Critical && _currentPriority >= priority))
        {
            return -1;
        }

        SfxManager.Instance?.PlayUISound(BaseUIView.ShowHideSound);
        KillTweens();
        _currentPriority = priority;
        _showTokenCounter++;
        _currentShowToken = _showTokenCounter;
        if (text is not null)
        {
            text.Text = txt;
            text.FontSize = size;
        }

        Animate(animType);
        Tweens.DelayedCall(duration, _expire).SetTarget(this);
        return _currentShowToken;
    }

    /// <summary>Clears the message, whatever shows.</summary>
    public void Hide()
    {
        KillTweens();
        Clear();
    }

    /// <summary>Clears the message only when <paramref name="token"/> is the shown one's and it is not the alert.</summary>
    public void HideIfToken(int token)
    {
        if (token >= 0 && token == _currentShowToken && _currentPriority != UiMessagePriority.Alert)
        {
            Hide();
        }
    }

    /// <summary>The red alert: no time limit, stays until hidden or replaced by a critical message.</summary>
    public void ShowAlert(string txt, int size)
    {
        if (IsLevelOver())
        {
            return;
        }

        KillTweens();
        _currentPriority = UiMessagePriority.Alert;
        if (text is not null)
        {
            text.FontSize = size;
            text.Color = Color.Red;
            text.Text = txt;
        }

        Animate(AnimRise);
    }

    public void UpdateAlertText(string txt)
    {
        if (text is not null)
        {
            text.Text = txt;
        }
    }

    /// <summary>Clears the alert, unless a critical message has replaced it.</summary>
    public void HideAlert()
    {
        if (_currentPriority != UiMessagePriority.Critical)
        {
            Hide();
        }
    }

    protected override void OnCreated()
    {
        alertBack?.SetActive(false);
        _restPosition = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    private static bool IsLevelOver() => LevelManager.Instance is { gameOver: true };

    private void Animate(int animType)
    {
        var rect = GetComponent<RectTransform>();
        switch (animType)
        {
            case AnimRise when rect is not null:
                // From its resting place, not from wherever a cut-short rise left it: messages never creep down.
                rect.AnchoredPosition = _restPosition - new Vector2(0f, RiseDistance);
                Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, _restPosition, RiseDuration)
                    .SetEase(Ease.InOutQuad).SetTarget(this);
                break;
            case AnimPop:
                Tweens.Sequence()
                    .Append(Transform.TweenScale(1.4f, 0.05f).SetEase(Ease.InOutQuad))
                    .Append(Transform.TweenScale(1f, 0.05f).SetEase(Ease.InOutQuad))
                    .SetTarget(this);
                break;
            case AnimPulse:
                var pulse = Tweens.Sequence();
                for (var i = 0; i < 7; i++)
                {
                    pulse.Append(Transform.TweenScale(1.3f, 0.05f).SetEase(Ease.InOutQuad))
                        .Append(Transform.TweenScale(1f, 0.05f).SetEase(Ease.InOutQuad));
                }

                pulse.SetTarget(this);
                break;
        }
    }

    private void KillTweens()
    {
        Tweens.Kill(this);
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = _restPosition;
        }
    }

    private void Expire()
    {
        Clear();
    }

    private void Clear()
    {
        _currentPriority = UiMessagePriority.None;
        _currentShowToken = -1;
        if (text is not null)
        {
            text.Text = string.Empty;
            text.Color = Color.White;
        }
    }
}
