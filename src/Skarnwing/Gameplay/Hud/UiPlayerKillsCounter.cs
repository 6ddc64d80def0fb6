using System.Globalization;
using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The user's kills in a deathmatch, with a small punch of the icon on each.</summary>
public class UiPlayerKillsCounter : Component
{
    public Label? _count;

    public Transform? _icon;

    public int Value { get; private set; }

    public void UpdateValue(int count)
    {
        Value = count;
        if (_count is not null)
        {
            _count.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        if (_icon is not null)
        {
            _icon.KillTweens(complete: true);
            _icon.TweenPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.1f, 1, 1f).SetTarget(_icon);
        }
    }
}
