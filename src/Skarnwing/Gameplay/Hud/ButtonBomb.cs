using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The bomb button. After a drop it cannot be pressed: its ring fills over the bomb's recharge time, then the
/// bomb icon pops back in three scale steps and the button takes presses again as the last step begins. When
/// the automatic drop wants the player's attention the button pulses.
/// </summary>
public class ButtonBomb : Component
{
    public const float PulseScale = 1.06f;
    public const float PulseSeconds = 0.02f;

    /// <summary>The ring whose radial fill shows the recharge.</summary>
    public Image? circleBgr;

    /// <summary>The bomb icon; hidden while recharging.</summary>
    public SceneObject? icon;

    public bool shaking;

    private Button? _button;

    // The tween callbacks, made once: a method group handed over afresh allocates a delegate per drop.
    private readonly Action<float> _setFill;
    private readonly Action _ready;
    private readonly Action _setInteractable;
    private Tween _recharge;
    private Sequence _pop;
    private Tween _pulse;

    public ButtonBomb()
    {
        _setFill = SetFill;
        _ready = Ready;
        _setInteractable = SetInteractable;
    }

    public float LastBlockedTime { get; private set; }

    public bool IsShown => SceneObject.ActiveSelf;

    public Button? Button => _button ??= GetComponent<Button>();

    public bool IsInteractable => Button is { Interactable: true };

    public void Show(bool show) => SceneObject.SetActive(show);

    /// <summary>A bomb left: the button waits out <paramref name="rechargeTime"/> seconds with its ring filling.</summary>
    public virtual void OnTap(float rechargeTime)
    {
        LastBlockedTime = rechargeTime;
        if (Button is { } button)
        {
            button.Interactable = false;
        }

        icon?.SetActive(false);
        _recharge.Kill();
        _pop.Kill();
        icon?.Transform.KillTweens();
        if (circleBgr is not null)
        {
            circleBgr.FillAmount = 0f;
        }

        _recharge = Tweens.Float(0f, 1f, rechargeTime, _setFill).SetEase(Ease.Linear).SetTarget(this).OnComplete(_ready);
    }

    /// <summary>Pulses the button while <paramref name="shake"/> holds; repeated calls change nothing.</summary>
    public void Shake(bool shake)
    {
        if (shake == shaking)
        {
            return;
        }

        shaking = shake;
        // Only the pulse stops: killing every tween of the button's object would take the recharge with it, and
        // the button would never take a press again.
        _pulse.Kill();
        if (shake)
        {
            _pulse = Transform.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo)
                .SetTarget(Transform);
        }
        else
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    protected override void OnCreated() => _button = GetComponent<Button>();

    private void SetFill(float value)
    {
        if (circleBgr is not null)
        {
            circleBgr.FillAmount = value;
        }
    }

    private void Ready()
    {
        if (icon is null)
        {
            SetInteractable();
            return;
        }

        icon.SetActive(true);
        var t = icon.Transform;
        _pop = Tweens.Sequence();
        _pop.Append(t.TweenScale(1.3f, 0.1f).SetEase(Ease.OutQuad));
        _pop.Append(t.TweenScale(0.9f, 0.13f).SetEase(Ease.InOutQuad));
        _pop.AppendCallback(_setInteractable);
        _pop.Append(t.TweenScale(1f, 0.13f).SetEase(Ease.InOutQuad));
        _pop.SetTarget(t);
    }

    private void SetInteractable()
    {
        if (Button is { } button)
        {
            button.Interactable = true;
        }
    }
}
