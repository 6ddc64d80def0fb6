using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A smoke screen a unit lays when a plane comes near: at once and then every second it checks, and when no
/// smoke is playing, more than <see cref="delay"/> has passed since the last recorded stop and smokes are
/// left, a plane within <see cref="activationDistance"/> sets off one smoke of <see cref="duration"/> seconds.
/// A destroyed unit's smoke stops at once and never starts again.
/// </summary>
public class SmokeScreen : UnitComponent
{
    public const string RoutineName = "SmokeCheck";

    /// <summary>Seconds between two checks.</summary>
    public const float CheckSeconds = 1f;

    private static readonly WaitForSeconds CheckWait = new(CheckSeconds);
    private static readonly Collider2D[] Overlaps = new Collider2D[1];

    /// <summary>Radius in which a plane sets the smoke off.</summary>
    public float activationDistance;

    /// <summary>Seconds of one smoke.</summary>
    public float duration;

    /// <summary>Seconds after the last recorded stop before another smoke.</summary>
    public float delay;

    /// <summary>Uniform scale of the smoke.</summary>
    public float size = 1f;

    /// <summary>Smokes left.</summary>
    public int amount;

    public ParticleEmitter? _pSystem;
    public bool _wasPlaying;
    public float _stopTime;
    public Destructable? _destructable;

    private Action<Destructable>? _onDestroyed;

    /// <summary>Smokes started so far; for the tests and the debug view.</summary>
    public int Started { get; private set; }

    public bool IsPlaying => _pSystem is { IsPlaying: true };

    public override void Initialize()
    {
        var template = PrefabManager.Instance?.smokeScreen is { Length: > 0 } shared ? shared : SmokeScreenTemplate.TemplateName;
        if (Host.Templates.Contains(template))
        {
            var smoke = Host.Templates.Instantiate(template, Transform);
            smoke.Transform.LocalPosition = Vector3.Zero;
            smoke.Transform.LocalScale = new Vector3(size);
            _pSystem = smoke.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            if (_pSystem is not null)
            {
                var settings = _pSystem.Settings.Clone();
                settings.Looping = false;
                settings.Duration = duration;
                _pSystem.Settings = settings;
                _pSystem.PlayOnEnable = false;
                _pSystem.Stop();
            }
        }

        StartRoutine(Check(), RoutineName);
        _destructable = GetComponent<Destructable>();
        if (_destructable is not null)
        {
            _onDestroyed ??= OnDestroyedHandler;
            _destructable.OnDestroyed += _onDestroyed;
        }
    }

    /// <summary>The unit died: the smoke stops and none is left.</summary>
    public void OnDestroyedHandler(Destructable destructable)
    {
        _pSystem?.Stop();
        amount = 0;
    }

    protected override void OnDestroyed()
    {
        if (_destructable is not null && _onDestroyed is not null)
        {
            _destructable.OnDestroyed -= _onDestroyed;
        }

        base.OnDestroyed();
    }

    private IEnumerator Check()
    {
        while (true)
        {
            if (!IsPlaying)
            {
                var now = Time.Now;
                if (now - _stopTime > delay && amount > 0 && PlaneNear())
                {
                    if (_pSystem is not null)
                    {
                        _pSystem.Transform.Rotation = Quaternion.Identity;
                        _pSystem.Play();
                    }

                    _wasPlaying = true;
                    amount--;
                    Started++;
                }

                if (_wasPlaying)
                {
                    _wasPlaying = IsPlaying;
                    _stopTime = now;
                }
            }

            yield return CheckWait;
        }
    }

    private bool PlaneNear()
    {
        var at = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), activationDistance, Overlaps, 1 << LayerUtils.PlaneMask);
        Overlaps[0] = null!;
        return count > 0;
    }
}
