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

    public int LastValue => _prevValue;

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

        _ugui.Text = timeLeft.ToString(CultureInfo.InvariantCulture);
        var urgent = timeLeft <= PUNCH_TIME;
        _ugui.Color = urgent ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
        var t = _ugui.Transform;
        t.KillTweens(complete: true);
        t.TweenLocalJump(t.LocalPosition, urgent ? 6f : 2f, 1, urgent ? 0.3f : 0.1f).SetTarget(t);
    }
}
