using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// An enemy plane's forward gun. It offers a shot when the target, still with health left, lies within a
/// cone about the body's heading and no building stands in the way; the bullet leaves just ahead of the nose
/// along it and passes through the shooter's own side.
/// </summary>
public class EnemyPlaneAttack : Attack
{
    public ParticleEmitter? _gunEffect;

    public AudioSource? _audioSource;

    /// <summary>The carrying plane, found among the parents on the first frame.</summary>
    public UnitController? _unit;

    /// <summary>Full width of the firing cone in degrees.</summary>
    public float shootingAngle = 20f;

    /// <summary>The plane's body; without it the gun never fires.</summary>
    public Rigidbody2D? _rBody;

    /// <summary>Extra targets a mission hands the gun; the gun itself aims at <see cref="Attack.CurrentTarget"/>.</summary>
    public List<UnitController> Targets = [];

    /// <summary>The bullet of the last shot, for whoever watches.</summary>
    public Shell? LastBullet { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        _unit = SceneObject.GetComponentInParent<UnitController>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { } target || _rBody is null)
        {
            return;
        }

        var here = Transform.Position;
        var targetPosition = target.Transform.Position;
        var v = new Vector2(targetPosition.X - here.X, targetPosition.Y - here.Y);
        if (target.Health <= 0f)
        {
            return;
        }

        var delta = Fold(MathUtils.Vector2Angle(v) - _rBody.Rotation);
        if (MathF.Abs(delta) >= shootingAngle / 2f || v.Length() >= Distance)
        {
            return;
        }

        var from = Transform.TransformPoint(new Vector3(10f, 0f, 0f));
        if (Physics2D.Raycast(new Vector2(from.X, from.Y), v, Distance, 1 << LayerUtils.Destructable))
        {
            return;
        }

        RaiseCanFire(Transform.TransformDirection(Vector3.UnitX), target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        GunSoundRule.Play(_audioSource);
        var from = Transform.TransformPoint(new Vector3(5.99f, 0f, 0f));
        LastBullet = GunShot.Spawn(bullet, from, direction, Damage, _unit?.UnitId, GunShot.Force,
            LayerUtils.EnemyShellIgnoreMatesLayer);
        _gunEffect?.Play();
    }
}
