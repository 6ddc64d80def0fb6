using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>
/// The missile alarm and the jammer alert of the HUD, driven by the user's danger scanner. Each alert is shown
/// and hidden through the parent of its animator; a big missile among those locked on shows the alarm at full
/// size, small ones only at half.
/// </summary>
public class AirplaneAlertIndicatorView
{
    /// <summary>Scale of the alarm's own picture inside its parent.</summary>
    public const float AnimatorScale = 0.8f;

    public const float BigMissileScale = 1f;

    public const float SmallMissileScale = 0.5f;

    private Animator? _missileAlertAnimator;
    private Animator? _jammerAlertAnimator;
    private bool _subscribed;
    private readonly Action<List<IHomingMissile>> _onDetected;
    private readonly Action _onUndetected;
    private readonly Action _onJammerDetected;
    private readonly Action _onJammerUndetected;

    public AirplaneAlertIndicatorView()
    {
        _onDetected = TryAnimMissileAlarm;
        _onUndetected = HideAlarm;
        _onJammerDetected = ShowJammerAlert;
        _onJammerUndetected = HideJammerAlert;
    }

    /// <summary>The object shown while a missile is locked on (the alarm's parent).</summary>
    public SceneObject? MissileAlarm => _missileAlertAnimator?.Transform.Parent?.SceneObject;

    /// <summary>The object shown while a jammer is in range (the jammer alert's parent).</summary>
    public SceneObject? JammerAlert => _jammerAlertAnimator?.Transform.Parent?.SceneObject;

    public virtual void Initialize(Animator? missileAlert, Animator? jammerAlert)
    {
        _missileAlertAnimator = missileAlert;
        _jammerAlertAnimator = jammerAlert;
        HideAll();
        if (!_subscribed)
        {
            AirplaneDangerScanner.OnHomingMissilesDetected += _onDetected;
            AirplaneDangerScanner.OnHomingMissileUndetected += _onUndetected;
            AirplaneDangerScanner.OnJammerDetected += _onJammerDetected;
            AirplaneDangerScanner.OnJammerUndetected += _onJammerUndetected;
            _subscribed = true;
        }
    }

    public virtual void HideAll()
    {
        HideAlarm();
        HideJammerAlert();
    }

    public virtual void Dispose()
    {
        if (!_subscribed)
        {
            return;
        }

        AirplaneDangerScanner.OnHomingMissilesDetected -= _onDetected;
        AirplaneDangerScanner.OnHomingMissileUndetected -= _onUndetected;
        AirplaneDangerScanner.OnJammerDetected -= _onJammerDetected;
        AirplaneDangerScanner.OnJammerUndetected -= _onJammerUndetected;
        _subscribed = false;
    }

    public void TryAnimMissileAlarm(List<IHomingMissile> missiles)
    {
        if (missiles is null || missiles.Count == 0 || MissileAlarm is not { IsDestroyed: false } parent)
        {
            return;
        }

        var scale = SmallMissileScale;
        foreach (var missile in missiles)
        {
            if (missile.HomingMissileSizeType == HomingMissileSizeType.Big)
            {
                scale = BigMissileScale;
                break;
            }
        }

        parent.Transform.LocalScale = new Vector3(scale);
        _missileAlertAnimator!.Transform.LocalScale = new Vector3(AnimatorScale);
        if (!parent.ActiveSelf)
        {
            parent.SetActive(true);
        }
    }

    public void HideAlarm() => Show(MissileAlarm, false);

    public void ShowJammerAlert() => Show(JammerAlert, true);

    public void HideJammerAlert() => Show(JammerAlert, false);

    private static void Show(SceneObject? alert, bool on)
    {
        if (alert is { IsDestroyed: false } && alert.ActiveSelf != on)
        {
            alert.SetActive(on);
        }
    }
}
