using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// The forward gun of an enemy plane: it offers a shot along the nose whenever the current target lies within
/// the cone ahead, within reach and with no destructable object in the way; the plane answers with
/// <see cref="Attack.Fire"/>. Its bullets fly on "EnemyShellIgnoreMates", through the shooter's own side.
/// </summary>
public class EnemyPlaneAttack : Attack
{
    /// <summary>Where the line of fire starts, ahead of the nose in the gun's frame.</summary>
    public const float SightOffset = 10f;

    /// <summary>Where a bullet leaves, in the gun's frame.</summary>
    public const float MuzzleOffset = 5.99f;

    public const float BulletForce = 10000f;

    public const float BulletLifetime = 3f;

    public ParticleEmitter? _gunEffect;

    public AudioSource? _audioSource;

    public UnitController? _unit;

    /// <summary>Full width of the firing cone, in degrees.</summary>
    public float shootingAngle = 20f;

    /// <summary>The plane's body; without it the gun never fires.</summary>
    public Rigidbody2D? _rBody;

    /// <summary>Extra targets a mission gives the gun; the gun itself aims only at the current target.</summary>
    public List<UnitController> Targets = [];

    private readonly RaycastHit2D[] _sightHits = new RaycastHit2D[1];

    public override void Initialize()
    {
        base.Initialize();
        _unit = SceneObject.GetComponentInParent<UnitController>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        UpdateTarget();
        var target = CurrentTarget;
        if (target is null || _rBody is null)
        {
            return;
        }

        var here = Transform.Position;
        var at = target.Transform.Position;
        var v = new Vector2(at.X - here.X, at.Y - here.Y);
        if (target.Health <= 0f)
        {
            return;
        }

        var delta = GameMath.DeltaAngle(_rBody.Rotation, MathUtils.Vector2Angle(v));
        if (MathF.Abs(delta) >= shootingAngle / 2f || v.Length() >= Distance)
        {
            return;
        }

        var sight = Transform.TransformPoint(new Vector3(SightOffset, 0f, 0f));
        var direction = v.Length() > 0f ? Vector2.Normalize(v) : Vector2.Zero;
        var filter = ContactFilter2D.ForMask(1 << LayerUtils.Destructable);
        if (Physics2D.Raycast(new Vector2(sight.X, sight.Y), direction, filter, _sightHits, Distance) > 0)
        {
            _sightHits[0] = default;
            return;
        }

        RaiseCanFire(Transform.TransformDirection(Vector3.UnitX), target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        if (string.IsNullOrEmpty(bullet) || !Host.Templates.Contains(bullet))
        {
            return;
        }

        _audioSource?.Play();
        var position = Transform.TransformPoint(new Vector3(MuzzleOffset, 0f, 0f));
        var obj = Pools.Spawn(bullet, position, Transform.Rotation);
        obj.Layer = LayerUtils.EnemyShellIgnoreMatesLayer;
        var shell = obj.GetComponent<Shell>();
        var body = shell?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Position = new Vector2(position.X, position.Y);
            body.AddForce(new Vector2(direction.X * BulletForce, direction.Y * BulletForce));
        }

        if (shell is not null)
        {
            if (shell.cldr is { } collider)
            {
                collider.Enabled = true;
            }

            shell.damage = Damage;
            shell.SourceId = _unit?.UnitId;
        }

        Pools.Despawn(obj, BulletLifetime);
        _gunEffect?.Play();
    }
}
