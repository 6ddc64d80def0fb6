using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.StateMachines;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// A bunker: a wide concrete emplacement with one gun, facing left (positive x scale) or right. Its hull is
/// armour that ordinary shells cannot hurt: only hits on its core (the gun slit), or heavy bombs on the armour
/// (15 %), do damage. The gun fires whenever it reports a shot. At death it freezes where it stands, gun off.
/// Its ground checks are static, so the level generator can try a spot before any bunker stands there.
/// </summary>
public class BunkerController : GroundUnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    /// <summary>Width of the bunker; the probes use half of it to each side.</summary>
    public const float WIDTH = 19.5f;

    /// <summary>Length of the gun's line of fire that must be free of terrain.</summary>
    public const float GUN_CHECK_DIST = 50f;

    /// <summary>Share of a heavy bomb's damage that gets through the armour.</summary>
    public const float PenetratingShare = 0.15f;

    /// <summary>A core hit above this plays the disruption effect.</summary>
    public const float DisruptionDamage = 10f;

    public const string PenetrationSound = "expl2";

    public BunkerAttack? bunkerAttack;

    /// <summary>Played on damaging hits.</summary>
    public ParticleEmitter? disruptionHitEffect;

    public DestructableWithSpecificArmor? _destructableWithSpecificArmor;

    private BunkerAttack? _subscribedGun;
    private bool _listening;

    /// <summary>Times the disruption effect played; for the tests and the debug view.</summary>
    public int Disruptions { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        if (_destructableWithSpecificArmor is not null && !_listening)
        {
            // Its death reaches the bunker through the unit's own subscription to the same health.
            _destructableWithSpecificArmor.OnColliderHit += CollisionHitHandle;
            _listening = true;
        }
    }

    /// <summary>The armour's report of a shell: what it costs the bunker.</summary>
    public void CollisionHitHandle(SpecificArmorHit hit)
    {
        if (IsDestroyed || _destructableWithSpecificArmor is not { } armour)
        {
            return;
        }

        if (hit.IsPenetratingShell)
        {
            armour.AddDamage(PenetratingShare * hit.Damage, hit.SourceId, hit.Shell);
            SfxManager.Instance?.PlaySound(PenetrationSound, 1f, false);
            PlayDisruption();
            return;
        }

        armour.ShowHealthBar(true);
        if (hit.HitZoneType == HitZoneType.Core)
        {
            armour.AddDamage(hit.Damage, hit.SourceId, hit.Shell);
            if (hit.Damage > DisruptionDamage)
            {
                PlayDisruption();
            }
        }
    }

    protected override void SilenceParts()
    {
        if (bunkerAttack is not null)
        {
            bunkerAttack.Enabled = false;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _destructableWithSpecificArmor ??= (_destructable ?? GetComponent<Destructable>()) as DestructableWithSpecificArmor;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (bunkerAttack is not null && !ReferenceEquals(_subscribedGun, bunkerAttack))
        {
            bunkerAttack.OnCanFire += bunkerAttack.Fire;
            _subscribedGun = bunkerAttack;
        }
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (_subscribedGun is not null)
        {
            _subscribedGun.OnCanFire -= _subscribedGun.Fire;
            _subscribedGun = null;
        }
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = new StateMachine(() => Time.Now);
        machine.AddState(ACTIVE_STATE);
        machine.SetStartState(ACTIVE_STATE);
        return machine;
    }

    protected override void OnDestroyed()
    {
        if (_listening && _destructableWithSpecificArmor is not null)
        {
            _destructableWithSpecificArmor.OnColliderHit -= CollisionHitHandle;
            _listening = false;
        }

        base.OnDestroyed();
    }

    private void PlayDisruption()
    {
        Disruptions++;
        disruptionHitEffect?.Play();
    }

    /// <summary>Half the width of the bunker's base: where its edges rest.</summary>
    public const float HalfBase = WIDTH / 2f;

    private const float RayLength = 500f;
    private const float EdgeDrop = 50f;
    private const float StableHeight = 10f;
    private const float GunHeight = 5f;
    private const float GunClearance = GUN_CHECK_DIST;

    private static int GroundLayerMask => 1 << LayerUtils.GroundMask;

    private static int WaterLayerMask => 1 << LayerUtils.WaterMask;

    /// <summary>The bunker faces right for 1 and left for −1 (its x scale's sign).</summary>
    public void SetFacingDirection(int direction)
    {
        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        Transform.LocalScale = new Vector3(direction == -1 ? -x : x, scale.Y, scale.Z);
    }

    /// <summary>Whether ground stands within 50 units of the gun on the side the bunker faces away from (x scale > 0: the left).</summary>
    public static bool CheckGunBlockStatic(Vector3 basePosition, float scaleX)
    {
        var start = new Vector2(basePosition.X, basePosition.Y + GunHeight);
        var end = start + new Vector2(scaleX > 0f ? -GunClearance : GunClearance, 0f);
        return Physics2D.Linecast(start, end, GroundLayerMask);
    }

    /// <summary>
    /// Whether both edges of a bunker centred at <paramref name="centrePos"/> rest on dry ground within 10
    /// units of the centre's height; the out positions are where the edges would rest.
    /// </summary>
    public static bool CheckGroundStabilityStatic(Vector3 centrePos, out Vector3 leftHitPos, out Vector3 rightHitPos)
    {
        var left = new Vector2(centrePos.X - HalfBase, centrePos.Y);
        var right = new Vector2(centrePos.X + HalfBase, centrePos.Y);
        var leftWater = WaterRay(left);
        var rightWater = WaterRay(right);
        var leftGround = Physics2D.Raycast(left, -Vector2.UnitY, RayLength, GroundLayerMask);
        var rightGround = Physics2D.Raycast(right, -Vector2.UnitY, RayLength, GroundLayerMask);
        var leftDrop = new Vector3(left.X, left.Y - EdgeDrop, 0f);
        var rightDrop = new Vector3(right.X, right.Y - EdgeDrop, 0f);
        if (leftWater && leftGround && leftWater.Point.Y > leftGround.Point.Y)
        {
            leftHitPos = At(leftWater);
            rightHitPos = rightWater ? At(rightWater) : rightDrop;
            return false;
        }

        if (rightWater && rightGround && rightWater.Point.Y > rightGround.Point.Y)
        {
            leftHitPos = leftWater ? At(leftWater) : leftDrop;
            rightHitPos = At(rightWater);
            return false;
        }

        leftHitPos = leftGround ? At(leftGround) : leftDrop;
        rightHitPos = rightGround ? At(rightGround) : rightDrop;
        return leftGround && rightGround &&
               MathF.Abs(leftGround.Point.Y - centrePos.Y) < StableHeight &&
               MathF.Abs(rightGround.Point.Y - centrePos.Y) < StableHeight;
    }

    /// <summary>The position raised onto the highest dry ground under the bunker's centre and edges; unchanged with none.</summary>
    public static Vector3 GetAdjustedPositionOnGroundStatic(Vector3 currentPosition)
    {
        var startY = currentPosition.Y + EdgeDrop;
        var y = MathF.Max(GetGroundY(currentPosition.X - HalfBase, startY),
            MathF.Max(GetGroundY(currentPosition.X, startY), GetGroundY(currentPosition.X + HalfBase, startY)));
        return y == float.MinValue ? currentPosition : new Vector3(currentPosition.X, y, currentPosition.Z);
    }

    /// <summary>The ground's height under (x, startY); the lowest float over water or with no ground.</summary>
    public static float GetGroundY(float x, float startY)
    {
        var origin = new Vector2(x, startY);
        var water = WaterRay(origin);
        var ground = Physics2D.Raycast(origin, -Vector2.UnitY, RayLength, GroundLayerMask);
        if (water && ground && water.Point.Y > ground.Point.Y)
        {
            return float.MinValue;
        }

        return ground ? ground.Point.Y : float.MinValue;
    }

    private static Vector3 At(RaycastHit2D hit) => new(hit.Point.X, hit.Point.Y, 0f);

    // The sea is a trigger: a ray that passed triggers by would never find it.
    private static RaycastHit2D WaterRay(Vector2 origin) =>
        Physics2D.Raycast(origin, -Vector2.UnitY, RayLength, WaterLayerMask, hitTriggers: true);
}
