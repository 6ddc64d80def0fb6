using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The icon that flies from a plane shot down in a deathmatch to the plane that shot it: it drifts on with the
/// killer's speed at first and homes in ever faster, then bursts as a hit effect on the killer. A killer that
/// is gone before the icon arrives sends the icon back to the pool.
/// </summary>
public class KillIcon : Component
{
    public const float ArriveDistance = 0.2f;
    public const float MaxFollowSpeed = 100f;

    /// <summary>The hit effect spawned on the killer at arrival; none when not registered.</summary>
    public static string? HitEffect { get; set; }

    private Transform? _killer;
    private float _followSpeed;
    private float _lastVelCoef;
    private Vector3 _lastVel;
    private readonly Action<float> _setSpeed;
    private readonly Action<float> _setCoef;

    public KillIcon()
    {
        _setSpeed = v => _followSpeed = v;
        _setCoef = v => _lastVelCoef = v;
    }

    public Transform? Killer => _killer;

    public void Init(Transform killer)
    {
        Tweens.Kill(this);
        _killer = killer;
        var body = killer.SceneObject.GetComponent<Rigidbody2D>();
        var v = body?.Velocity ?? Vector2.Zero;
        _lastVel = new Vector3(v, 0f);
        _followSpeed = 0f;
        _lastVelCoef = 1f;
        Tweens.Float(0f, MaxFollowSpeed, 3f, _setSpeed).SetTarget(this);
        Tweens.Float(1f, 0f, 2f, _setCoef).SetTarget(this);
    }

    protected override void OnUpdate()
    {
        if (_killer is null)
        {
            return;
        }

        if (_killer.SceneObject.IsDestroyed || !_killer.SceneObject.ActiveInHierarchy)
        {
            Finish(null);
            return;
        }

        var dt = Host.Time.DeltaTime;
        var target = _killer.Position;
        var position = Transform.Position;
        var to = target - position;
        var length = to.Length();
        var move = _followSpeed * dt;
        position = length <= move ? target : position + to / length * move;
        position += _lastVel * dt * _lastVelCoef;
        Transform.Position = position;
        if (CameraCache.Main is { } camera)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            Transform.Rotation = LookRotation(-forward);
        }

        if (Vector3.Distance(Transform.Position, target) <= ArriveDistance)
        {
            Finish(_killer);
        }
    }

    protected override void OnDisabled() => Tweens.Kill(this);

    private void Finish(Transform? killer)
    {
        _killer = null;
        Tweens.Kill(this);
        if (killer is not null && HitEffect is { } effect && Host.Templates.Contains(effect))
        {
            Pools.Spawn(effect, killer);
        }

        Pools.Despawn(SceneObject);
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(forward), Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.CreateFromRotationMatrix(world);
    }
}
