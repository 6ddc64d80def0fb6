using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Levels;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// The nuclear blast a level or mission places: on its first frame it destroys every plane of the user, a pilot
/// or a bot, every unit with health and every soldier of the level that can see a point 10 above it, throws
/// the planes away from that point, flashes the world's ambient light (x25, back over 3 s) and shakes the
/// camera hard. Soldiers are removed outright, without their death events.
/// </summary>
public class NuclearExplosion : Component
{
    public const string DamageSource = "NuclearExplosion";

    /// <summary>Height above the blast of the point that must be seen.</summary>
    public const float OriginHeight = 10f;

    public const float PlanePush = 1000f;

    /// <summary>The lines of sight reach this far: past anything a level holds.</summary>
    public const float RayLength = 100000f;

    /// <summary>How far beyond a unit the line of sight may meet the ground and the unit still be hit.</summary>
    public const float GroundTolerance = 5f;

    public const float FlashIntensity = 25f;
    public const float FlashRise = 0.2f;
    public const float FlashHold = 0.2f;
    public const float FlashFall = 3f;
    public const float ShakeStrength = 25f;
    public const float ShakeSeconds = 3f;

    protected List<PlayerAirplaneController> _planes = [];

    public Color startAmbientColor;

    private readonly List<Destructable> _units = [];
    private readonly List<InfantryController> _soldiers = [];
    private WorldLighting? _lighting;

    /// <summary>The light's multiplier now (1 at rest).</summary>
    public float Intensity { get; private set; } = 1f;

    protected override void OnStart()
    {
        _lighting = Host.GetModule<WorldRenderModule>()?.Lighting;
        startAmbientColor = _lighting?.AmbientColor ?? Color.White;
        Blast();
        CameraCache.Main?.GetComponentInParent<CameraManager>()?.ShakeCamera(ShakeStrength, ShakeSeconds);
    }

    /// <summary>Destroys what sees the point above the blast, pushes the planes and starts the flash.</summary>
    public void Blast()
    {
        var origin = Transform.Position + new Vector3(0f, OriginHeight, 0f);
        var o = new Vector2(origin.X, origin.Y);
        var ground = 1 << LayerUtils.GroundMask;

        _planes.Clear();
        Host.Scenes.FindObjectsOfType(_planes);
        foreach (var plane in _planes)
        {
            var to = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y) - o;
            var length = to.Length();
            var d = length > 1e-5f ? to / length : Vector2.Zero;
            if (Physics2D.Raycast(o, d, RayLength, ground).Collider is not null)
            {
                continue;
            }

            plane.SceneObject.GetComponentInChildren<Destructable>()?.AddDestructionDamage();
            plane.Fsm?.OnLogic();
            plane.rBody?.AddForce(d * PlanePush);
        }

        if (GetComponentInParent<LevelBase>() is { } level)
        {
            _units.Clear();
            level.SceneObject.GetComponentsInChildren(_units);
            foreach (var unit in _units)
            {
                if (unit.Health > 0f && Sees(origin, unit.Transform.Position))
                {
                    unit.AddDamage(unit.Health, DamageSource);
                }
            }

            _soldiers.Clear();
            level.SceneObject.GetComponentsInChildren(_soldiers);
            foreach (var soldier in _soldiers)
            {
                if (Sees(origin, soldier.Transform.Position))
                {
                    soldier.SceneObject.Destroy();
                }
            }
        }

        Flash();
    }

    /// <summary>
    /// A clear line from the origin to <paramref name="target"/>, or ground met no nearer than 5 beyond it (the
    /// unit stands in front of the slope the line meets).
    /// </summary>
    public bool Sees(Vector3 origin, Vector3 target)
    {
        var o = new Vector2(origin.X, origin.Y);
        var to = new Vector2(target.X, target.Y) - o;
        var length = to.Length();
        var d = length > 1e-5f ? to / length : Vector2.Zero;
        var hit = Physics2D.Raycast(o, d, RayLength, 1 << LayerUtils.GroundMask);
        if (hit.Collider is null)
        {
            return true;
        }

        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        return Vector3.Distance(origin, target) - GroundTolerance < Vector2.Distance(here, hit.Point);
    }

    private void Flash()
    {
        Intensity = 1f;
        Tweens.Float(1f, FlashIntensity, FlashRise, SetIntensity).SetFamily(TweenFamily.Gameplay);
        Tweens.Float(FlashIntensity, 1f, FlashFall, SetIntensity).SetDelay(FlashHold).SetFamily(TweenFamily.Gameplay);
    }

    private void SetIntensity(float intensity)
    {
        Intensity = intensity;
        if (_lighting is not null)
        {
            var c = startAmbientColor;
            _lighting.AmbientColor = new Color(c.R * intensity, c.G * intensity, c.B * intensity, c.A);
        }
    }
}
