using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// One HUD counter of a consumable ("missile", "airmissile" or "heattrap"). The least the ammo pick-up needs:
/// its id, where it sits on screen and the punch when a pick-up lands on it; the stock display and the help
/// come with the counters themselves.
/// </summary>
public class ConsumableCounter : Component
{
    public const float PunchSeconds = 0.3f;

    /// <summary>Consumable id, as the weapon configurations name it.</summary>
    public string Id = "";

    /// <summary>Times a pick-up landed on the counter.</summary>
    public int Punches { get; private set; }

    /// <summary>The counter's screen position, or null when it has no place on screen.</summary>
    public System.Numerics.Vector2? ScreenPosition => GetComponent<RectTransform>()?.ScreenCenter;

    /// <summary>A pick-up reached the counter: a short punch of its scale.</summary>
    public virtual void ShowPunchTween()
    {
        Punches++;
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(new System.Numerics.Vector3(0.25f), PunchSeconds);
    }
}
