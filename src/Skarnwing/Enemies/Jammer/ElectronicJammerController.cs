using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Terrain;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Jammer;

/// <summary>
/// A ground station whose turning antennas disturb the steering of planes near it: while a player-side plane
/// is within <see cref="distance"/>, the heading its flight model holds is offset by a random angle that
/// changes every <see cref="distortionFrequency"/> seconds and grows as the user's plane comes closer (full
/// size within <see cref="maxEfficiencyDistance"/>). Jammers list themselves in <see cref="ActiveJammers"/>,
/// which the danger scanner and the pilots read. Placed on the ground, it flattens the terrain under it.
/// <para>With several jammers, one pass a frame writes every plane's offset, at the end of the frame once every
/// jammer's angle is drawn: a plane takes the angle of the last jammer in the list that has it in range, else
/// 0 (so a far jammer never clears a near one's angle, whatever order the jammers run in).</para>
/// </summary>
public class ElectronicJammerController : UnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    /// <summary>Every jammer from its first frame to its death or removal (cleared with the gameplay scene).</summary>
    public static readonly List<ElectronicJammerController> ActiveJammers = [];

    private static int _lastPassFrame = -1;

    /// <summary>Radius of the effect.</summary>
    public float distance = 100f;

    /// <summary>Within this distance of the user's plane the angle can reach its full size.</summary>
    public float maxEfficiencyDistance = 30f;

    public float maxDistortionAngle = 45f;

    /// <summary>Seconds between two new angles.</summary>
    public float distortionFrequency = 0.5f;

    public Transform[] antennas = [];

    /// <summary>Seconds per full antenna turn.</summary>
    public float antennaRotationDuration = 3f;

    /// <summary>The visible zone, scaled to the radius.</summary>
    public SceneObject? jammerZone;

    public float placementFlattenRadius = 15f;
    public float placementOffsetY = 0.5f;

    protected List<Fly> _affectedFlies = [];

    private readonly List<PlayerAirplaneControllerBase> _planes = [];
    private readonly List<Tween> _antennaTweens = [];
    private Routine? _distortionRoutine;
    private WaitForSeconds? _distortionWait;
    private bool _effectRunning;

    /// <summary>The current offset, degrees (tests hold it fixed).</summary>
    public float DistortionAngle { get; internal set; }

    public IReadOnlyList<Fly> AffectedFlies => _affectedFlies;

    /// <summary>Drops every jammer from the list (the gameplay scene is going).</summary>
    public static void ClearActiveJammers()
    {
        ActiveJammers.Clear();
        _lastPassFrame = -1;
    }

    public override void Initialize()
    {
        base.Initialize();
        if (!ActiveJammers.Contains(this))
        {
            ActiveJammers.Add(this);
        }

        if (jammerZone is not null)
        {
            jammerZone.Transform.LocalScale = new Vector3(2f * distance);
        }

        _antennaTweens.Clear();
        foreach (var antenna in antennas)
        {
            _antennaTweens.Add(antenna.TweenLocalRotate(new Vector3(0f, 360f, 0f), antennaRotationDuration, RotateMode.FastBeyond360)
                .SetRelative()
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetFamily(TweenFamily.Gameplay));
        }
    }

    public override void StartGame()
    {
        base.StartGame();
        _affectedFlies.Clear();
        _planes.Clear();
        Host.Scenes.FindObjectsOfType(_planes);
        foreach (var plane in _planes)
        {
            if (plane.fly is { } fly)
            {
                _affectedFlies.Add(fly);
            }
        }

        _planes.Clear();
        StopOwnRoutines();
        _distortionWait ??= new WaitForSeconds(distortionFrequency);
        _distortionRoutine = StartRoutine(DistortionRoutine());
        _effectRunning = true;
        WriteOffsets();
    }

    public override void FinishGame()
    {
        base.FinishGame();
        StopOwnRoutines();
        ResetOffsets();
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        StopOwnRoutines();
        ResetOffsets();
        foreach (var tween in _antennaTweens)
        {
            tween.Kill();
        }

        _antennaTweens.Clear();
        ActiveJammers.Remove(this);
    }

    /// <summary>Flattens the ground under the jammer and stands on it along its normal; else the ordinary placement.</summary>
    public override void PlaceOnGround()
    {
        var at = Transform.Position;
        if (!TerrainFlattening.TryFlatten(new Vector2(at.X, at.Y), placementFlattenRadius, out var point, out var normal))
        {
            base.PlaceOnGround();
            return;
        }

        Transform.Position = new Vector3(point + normal * placementOffsetY, 0f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-normal.X, normal.Y));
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
        ActiveJammers.Remove(this);
        base.OnDestroyed();
    }

    /// <summary>The next angle from the user's distance: none without a live user's plane.</summary>
    public void UpdateDistortion()
    {
        var user = LevelManager.Instance?.plane;
        if (user is null || user.IsDestroyed || user.SceneObject.IsDestroyed)
        {
            DistortionAngle = 0f;
            return;
        }

        var d = Vector2.Distance(user.Position, Flat(Transform.Position));
        var k = MathF.Min(1f, MathF.Abs(d - distance) / (distance - maxEfficiencyDistance));
        var angle = Rng.Value * maxDistortionAngle * k;
        if (Rng.Value < 0.5f)
        {
            angle = -angle;
        }

        DistortionAngle = angle;
    }

    /// <summary>
    /// Writes every affected plane's offset, once a frame however many jammers call it: the angle of the last
    /// running jammer in the list that has the plane within its radius, else 0; 0 for all without a live user.
    /// </summary>
    public static void ApplyEffects()
    {
        var frame = Time.FrameCount;
        if (frame == _lastPassFrame)
        {
            return;
        }

        _lastPassFrame = frame;
        WriteOffsets();
    }

    private static void WriteOffsets()
    {
        foreach (var jammer in ActiveJammers)
        {
            if (jammer._effectRunning)
            {
                foreach (var fly in jammer._affectedFlies)
                {
                    fly.ExternalRotationOffset = 0f;
                }
            }
        }

        var user = LevelManager.Instance?.plane;
        if (user is null || user.IsDestroyed || user.SceneObject.IsDestroyed)
        {
            return;
        }

        foreach (var jammer in ActiveJammers)
        {
            if (!jammer._effectRunning)
            {
                continue;
            }

            var here = Flat(jammer.Transform.Position);
            foreach (var fly in jammer._affectedFlies)
            {
                if (!fly.IsDestroyed && Vector2.Distance(Flat(fly.Transform.Position), here) < jammer.distance)
                {
                    fly.ExternalRotationOffset = jammer.DistortionAngle;
                }
            }
        }
    }

    private IEnumerator DistortionRoutine()
    {
        while (!IsDestroyed)
        {
            UpdateDistortion();
            yield return _distortionWait;
        }
    }

    // The effect: at the start and then every frame, after every jammer's angle of the frame is drawn.
    protected override void OnLateUpdate()
    {
        if (_effectRunning && !IsDestroyed)
        {
            ApplyEffects();
        }
    }

    private void StopOwnRoutines()
    {
        _effectRunning = false;
        StopRoutine(_distortionRoutine);
        _distortionRoutine = null;
    }

    private void ResetOffsets()
    {
        foreach (var fly in _affectedFlies)
        {
            if (!fly.IsDestroyed)
            {
                fly.ExternalRotationOffset = 0f;
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
