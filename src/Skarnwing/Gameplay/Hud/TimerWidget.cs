using System.Globalization;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The deathmatch countdown: green, turning red with a harder jump for the last ten seconds.</summary>
public class TimerWidget : Component
{
    public const int PUNCH_TIME = 10;

    public Label? _ugui;

    private int _prevValue = int.MinValue;
    private string[] _texts = [];

    public int LastValue => _prevValue;

    /// <summary>
    /// Makes the texts of every second from 0 to <paramref name="maxSeconds"/> before the match, so the ticking
    /// clock sets a made string each second rather than formatting one.
    /// </summary>
    public void PrepareTexts(int maxSeconds)
    {
        if (maxSeconds < _texts.Length)
        {
            return;
        }

        var texts = new string[maxSeconds + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i < _texts.Length ? _texts[i] : i.ToString(CultureInfo.InvariantCulture);
        }

        _texts = texts;
    }

    public void UpdateTime(int timeLeft)
    {
        if (timeLeft == _prevValue)
        {
            return;
        }

        _prevValue = timeLeft;
        if (_ugui is null)
        {
            return;
        }

        _ugui.Text = (uint)timeLeft < (uint)_texts.Length ? _texts[timeLeft] : timeLeft.ToString(CultureInfo.InvariantCulture);
        var urgent = timeLeft <= PUNCH_TIME;
        _ugui.Color = urgent ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
        var t = _ugui.Transform;
        t.KillTweens(complete: true);
        t.TweenLocalJump(t.LocalPosition, urgent ? 6f : 2f, 1, urgent ? 0.3f : 0.1f).SetTarget(t);
    }
}
