using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// One bomb of the plane in the HUD strip: its picture, its level, a frame while it is the selected bomb, a
/// dimmed face while it recharges (alpha = progress × 0.5) and one pulse when it is ready again.
/// </summary>
public class UIBombIcon : Component
{
    public const float ReadyPulseScale = 1.3f;
    public const float ReadyPulseSeconds = 0.3f;

    public Image? backIcon;

    public Image? frontIcon;

    public Image? activatedIcon;

    /// <summary>Authored only; no rule drives it.</summary>
    public Image? readyIcon;

    public Label? levelText;

    public void SetIcon(UiIcon icon)
    {
        if (backIcon is not null)
        {
            backIcon.Icon = icon;
        }

        if (frontIcon is not null)
        {
            frontIcon.Icon = icon;
            frontIcon.Color = Color.White;
        }
    }

    public void SetActivated(bool on) => activatedIcon?.SceneObject.SetActive(on);

    public void SetLevel(int shownLevel)
    {
        if (levelText is not null)
        {
            levelText.Text = shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void BombCooldown(float progress)
    {
        if (frontIcon is not null)
        {
            frontIcon.Color = new Color(1f, 1f, 1f, progress * 0.5f);
        }
    }

    public void DoReadyAnimation()
    {
        if (frontIcon is null)
        {
            return;
        }

        frontIcon.Color = Color.White;
        var t = frontIcon.Transform;
        t.KillTweens();
        var rest = t.LocalScale;
        t.LocalScale = new Vector3(ReadyPulseScale, ReadyPulseScale, 1f);
        t.TweenScale(rest, ReadyPulseSeconds).SetTarget(t).OnComplete(() => t.LocalScale = Vector3.One);
    }
}
