using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>
/// A target frame on the HUD that follows a world object: white for enemies, green for allies, red for the
/// missile lock. It comes up blinking, shrinks onto enemy targets, then pulses its alpha (on real time) for as
/// long as it lives; when its target's health reaches zero it goes back to its pool and says so once.
/// </summary>
public class Pointer : Component, IPoolable
{
    /// <summary>Time, on game time, before the frame first shows.</summary>
    public const float ShowDelay = 0.1f;

    /// <summary>An enemy frame starts this many times its size and shrinks to it over <see cref="ShrinkTime"/>.</summary>
    public const float StartScale = 2f;

    public const float ShrinkTime = 1f;

    /// <summary>Each half of the alpha pulse, on real time.</summary>
    public const float FadeHalf = 0.25f;

    public const float FadeAlpha = 0.5f;

    /// <summary>The frame is drawn only while its target is this far in front of the camera.</summary>
    public const float MinDepth = 10f;

    public static readonly Color EnemyColor = Color.White;

    public static readonly Color AllyColor = new(0f, 1f, 0f, 1f);

    public static readonly Color AimColor = new(1f, 0f, 0f, 1f);

    /// <summary>The inner target picture of the aim frame.</summary>
    public Image? _aimTargetImage;

    /// <summary>The frame's picture: the corners under one group, shown and faded together.</summary>
    public SceneObject? _image;

    public CanvasGroup? _group;

    public Image[] _corners = [];

    public Transform? target;

    private RectTransform? _rectTransform;
    private Transform? _cachedTargetForDestructable;
    private Destructable? _cachedDestructable;
    private BlinkPhase _phase;
    private float _phaseTime;
    private bool _blinkShown;

    private enum BlinkPhase
    {
        Stopped,
        WaitShow,
        Shrink,
        Fade,
    }

    /// <summary>Raised when the frame removes itself because its target died.</summary>
    public event Action? OnPointerDestroyed;

    /// <summary>Ally frame: green, no blinking.</summary>
    public bool isAlly { get; private set; }

    /// <summary>The red aim frame of the missile lock.</summary>
    public bool IsDynamicAirTarget { get; private set; }

    public Transform? Target => target;

    /// <summary>The frame's picture is drawn this frame.</summary>
    public bool IsImageEnabled => _image is { ActiveSelf: true };

    public Color FrameColor { get; private set; } = EnemyColor;

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public void SetAlly()
    {
        isAlly = true;
        SetColor(AllyColor);
    }

    public void SetAimMode()
    {
        if (_aimTargetImage is not null)
        {
            _aimTargetImage.SceneObject.SetActive(true);
        }

        SetColor(AimColor);
        IsDynamicAirTarget = true;
    }

    public virtual void OnSpawn()
    {
        // A new life: no target, no listeners of the last one, the plain white frame.
        OnPointerDestroyed = null;
        target = null;
        _cachedTargetForDestructable = null;
        _cachedDestructable = null;
        isAlly = false;
        IsDynamicAirTarget = false;
        _aimTargetImage?.SceneObject.SetActive(false);
        SetColor(EnemyColor);
        StartBlinking();
    }

    public virtual void OnDespawn()
    {
        StopBlinking();
        target = null;
    }

    protected override void OnCreated() => _rectTransform = GetComponent<RectTransform>();

    protected override void OnEnabled()
    {
        StartBlinking();
        Transform.SetAsFirstSibling();
    }

    protected override void OnUpdate()
    {
        Blink();
        if (target is null || target.SceneObject.IsDestroyed)
        {
            ShowImage(false);
            return;
        }

        var depth = Follow();
        if (!ReferenceEquals(_cachedTargetForDestructable, target))
        {
            _cachedTargetForDestructable = target;
            _cachedDestructable = target.SceneObject.GetComponent<Destructable>();
        }

        ShowImage(_blinkShown && depth > MinDepth);
        if (_cachedDestructable is { } destructable && destructable.Health <= 0f)
        {
            StopBlinking();
            Tweens.Kill(SceneObject);
            target = null;
            var raise = OnPointerDestroyed;
            Pools.Despawn(SceneObject);
            raise?.Invoke();
        }
    }

    // Moves the frame onto the target's screen point; returns the target's depth in front of the camera.
    private float Follow()
    {
        var camera = CameraCache.Main;
        var canvas = _rectTransform?.Canvas;
        if (camera is null || canvas is null || _rectTransform is null)
        {
            return 0f;
        }

        var screen = camera.WorldToScreenPoint(target!.Position);
        _rectTransform.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        return screen.Z;
    }

    private void StartBlinking()
    {
        _phase = BlinkPhase.WaitShow;
        _phaseTime = 0f;
        _blinkShown = false;
        ShowImage(false);
        Transform.LocalScale = Vector3.One;
        SetAlpha(1f);
    }

    private void StopBlinking()
    {
        _phase = BlinkPhase.Stopped;
        Transform.LocalScale = Vector3.One;
        SetAlpha(1f);
    }

    private void Blink()
    {
        switch (_phase)
        {
            case BlinkPhase.WaitShow:
                _phaseTime += Host.Time.DeltaTime;
                if (_phaseTime < ShowDelay)
                {
                    return;
                }

                _blinkShown = true;
                _phaseTime = 0f;
                if (isAlly)
                {
                    _phase = BlinkPhase.Stopped;
                }
                else if (!IsDynamicAirTarget)
                {
                    _phase = BlinkPhase.Shrink;
                    Transform.LocalScale = new Vector3(StartScale);
                }
                else
                {
                    _phase = BlinkPhase.Fade;
                }

                break;
            case BlinkPhase.Shrink:
                _phaseTime += Host.Time.DeltaTime;
                var t = Math.Clamp(_phaseTime / ShrinkTime, 0f, 1f);
                var eased = t * (2f - t);
                Transform.LocalScale = new Vector3(StartScale + (1f - StartScale) * eased);
                if (t >= 1f)
                {
                    _phase = BlinkPhase.Fade;
                    _phaseTime = 0f;
                }

                break;
            case BlinkPhase.Fade:
                _phaseTime = (_phaseTime + Host.Time.UnscaledDeltaTime) % (2f * FadeHalf);
                var k = _phaseTime < FadeHalf ? _phaseTime / FadeHalf : 2f - _phaseTime / FadeHalf;
                SetAlpha(1f + (FadeAlpha - 1f) * k);
                break;
        }
    }

    private void ShowImage(bool on)
    {
        if (_image is not null && _image.ActiveSelf != on)
        {
            _image.SetActive(on);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_group is not null)
        {
            _group.Alpha = alpha;
        }
    }

    private void SetColor(Color color)
    {
        FrameColor = color;
        foreach (var corner in _corners)
        {
            corner.Color = color;
        }

        if (_aimTargetImage is not null)
        {
            _aimTargetImage.Color = color;
        }
    }
}
