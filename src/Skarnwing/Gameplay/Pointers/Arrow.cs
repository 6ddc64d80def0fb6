/*
 * Steers the arrow with a slow search and a per-frame update that share the target field. OnStart
 * launches a delayed routine that collects the level's enemies once and then runs Search, which
 * picks a target about once a second. OnUpdate reads that target every frame, places and turns the
 * arrow around the plane, and chooses between the blink and hide triggers. SetEvacuationTarget
 * stops the search first, so that nothing overwrites its target, and switches OnUpdate to a
 * heading taken from a raycast. Tutorial suppression overrides both modes while it is on.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>
/// The HUD arrow: it circles the user's plane and points at the nearest enemy while none is on screen, else at
/// a checkpoint, and in evacuation mode at the way out. Enemies coming on screen for the first time get a
/// frame marker. Distances are canvas units of the reference canvas.
/// </summary>
public class Arrow : Component
{
    public const string BlinkTrigger = "blink";
    public const string HideTrigger = "hide";

    /// <summary>How far from the plane the arrow circles.</summary>
    public const float Radius = 300f;

    /// <summary>Closer than this the target is as good as seen: the arrow hides.</summary>
    public const float HideDistance = 500f;

    /// <summary>Where the all-clear hint sits, to the right of the plane.</summary>
    public const float AllClearOffset = 500f;

    public const float StartDelay = 2f;
    public const float SearchPeriod = 1.01f;
    public const float AllClearTime = 4f;

    /// <summary>How fast the evacuation heading turns, per second, as a fraction of what is left.</summary>
    public const float EvacuationTurnRate = 5f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds SearchWait = new(SearchPeriod);
    private static readonly WaitForSeconds AllClearWait = new(AllClearTime);

    public PlayerAirplaneControllerBase? plane;
    public Transform? target;
    public Destructable[] enemies = [];
    public Checkpoint? checkpoint;
    public Animator? animator;
    /// <summary>
    /// Enemies that have already been given a frame; Search checks it so that an enemy leaving and
    /// re-entering the screen gets no second one.
    /// </summary>
    public List<Destructable> enemiesDetected = [];

    /// <summary>
    /// Runs parallel to enemies, index by index, so CollectEnemies replaces both together.
    /// </summary>
    private bool[] _skipped = [];
    private bool _evacuationMode;
    private bool _isTutorialSuppressed;
    /// <summary>
    /// In degrees, with 0 along +x. It carries over from frame to frame, because each evacuation
    /// update turns it only part of the way.
    /// </summary>
    private float _evacuationArrowAngle;
    private Routine? _search;
    private bool _started;
    /// <summary>
    /// Room for a single hit, which is all DesiredFlightAngle reads; reusing it avoids an
    /// allocation per frame.
    /// </summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[1];

    public Transform? EvacuationTarget => _evacuationMode ? target : null;

    public bool IsEvacuationMode => _evacuationMode;

    public bool IsTutorialSuppressed => _isTutorialSuppressed;

    /// <summary>The search for enemies is running.</summary>
    public bool IsSearching => _search is { IsRunning: true };

    public float EvacuationArrowAngle => _evacuationArrowAngle;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>
    /// May run before OnStart or during the start delay, so it looks up the animator and plane
    /// itself. The search is stopped before the target is set, since a running pass would replace
    /// it. A null target still turns the mode on, but OnUpdate then leaves the arrow alone.
    /// </summary>
    public void SetEvacuationTarget(Transform? evacuationTarget)
    {
        animator ??= GetComponent<Animator>();
        plane ??= LevelManager.Instance?.plane;
        StopSearch();
        target = evacuationTarget;
        _evacuationMode = true;
        Trigger(BlinkTrigger);
    }

    /// <summary>
    /// Switching it off only clears the flag; a running search picks a new target on its next pass,
    /// up to SearchPeriod later.
    /// </summary>
    public void SetTutorialSuppressed(bool on)
    {
        _isTutorialSuppressed = on;
        if (on)
        {
            Trigger(HideTrigger);
            target = null;
        }
    }

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        _started = true;
        Trigger(HideTrigger);
        enemiesDetected = [];
        StartRoutine(StartAfterDelay(), nameof(StartAfterDelay));
    }

    private IEnumerator StartAfterDelay()
    {
        yield return StartWait;
        // Evacuation may have begun during the wait, or before OnStart launched this routine;
        // starting the search then would take the target away from it.
        if (!SceneObject.ActiveInHierarchy || _evacuationMode)
        {
            yield break;
        }

        Trigger(BlinkTrigger);
        CollectEnemies();
        plane = LevelManager.Instance?.plane;
        _search = StartRoutine(Search(), nameof(Search));
    }

    /// <summary>
    /// Takes one snapshot of the level, inactive objects included, so enemies added to the level
    /// later are not searched for. Infantry is left out altogether.
    /// </summary>
    private void CollectEnemies()
    {
        var root = LevelManager.Instance?.baseLevel?.SceneObject;
        // With no level to search, everything is emptied, so that Search finds neither enemy nor
        // checkpoint and goes to the all-clear hint.
        if (root is null || root.IsDestroyed)
        {
            enemies = [];
            _skipped = [];
            checkpoint = null;
            return;
        }

        var found = new List<Destructable>();
        foreach (var destructable in root.GetComponentsInChildren<Destructable>(includeInactive: true))
        {
            if (destructable.GetComponent<UnitController>() is not InfantryController)
            {
                found.Add(destructable);
            }
        }

        enemies = [.. found];
        _skipped = new bool[enemies.Length];
        for (var i = 0; i < enemies.Length; i++)
        {
            // Anything under a vessel stays in the array but is passed over by Search: it is never
            // the nearest enemy and gets no frame.
            _skipped[i] = enemies[i].GetComponentInParent<VesselController>(includeInactive: true) is not null;
        }

        checkpoint = root.GetComponentInChildren<Checkpoint>(includeInactive: true);
    }

    private IEnumerator Search()
    {
        // PlaneHealth is 0 when there is no plane, so this test also guarantees the plane that the
        // pass reads below.
        while (PlaneHealth > 0f)
        {
            // Keeps polling instead of ending, so the search picks up again by itself once the
            // suppression is lifted.
            if (_isTutorialSuppressed)
            {
                Trigger(HideTrigger);
                target = null;
                yield return SearchWait;
                continue;
            }

            var camera = CameraCache.Main;
            Destructable? nearest = null;
            var nearestDistance = float.MaxValue;
            var anyOnScreen = false;
            var planePosition = plane!.Transform.Position;
            for (var i = 0; i < enemies.Length; i++)
            {
                var enemy = enemies[i];
                if (_skipped[i] || enemy is null || enemy.SceneObject.IsDestroyed || enemy.Health <= 0f)
                {
                    continue;
                }

                var position = enemy.Transform.Position;
                // Measured in the x-y plane only; a difference in depth does not make an enemy
                // farther.
                var distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(planePosition.X, planePosition.Y));
                if (distance < nearestDistance)
                {
                    nearestDistance = distance;
                    nearest = enemy;
                }

                // Without a camera an enemy counts as off screen, yet it can still become the
                // target as the nearest one.
                if (camera is null || !IsOnScreen(camera, position))
                {
                    continue;
                }

                // Set before the frame conditions, so an enemy that gets no frame, as in a boss
                // level, still hides the arrow.
                anyOnScreen = true;
                if (!enemiesDetected.Contains(enemy) && !LevelManager.IsBossLevel &&
                    (enemy.GetComponent<UnitController>() is not { } unit || unit.ShowTargetFrame))
                {
                    enemiesDetected.Add(enemy);
                    SpawnFrame(enemy.Transform);
                }
            }

            if (nearest is not null)
            {
                // One living enemy on screen is enough to hide the arrow, even when the nearest
                // one is off screen.
                if (anyOnScreen)
                {
                    Trigger(HideTrigger);
                    target = null;
                }
                else
                {
                    Trigger(BlinkTrigger);
                    target = nearest.Transform;
                }

                yield return SearchWait;
                continue;
            }

            // Reached only when no enemy that counts is left alive. No trigger is set here,
            // because OnUpdate picks one from the distance to the checkpoint.
            if (checkpoint is { SceneObject.IsDestroyed: false })
            {
                target = checkpoint.Transform;
                yield return SearchWait;
                continue;
            }

            // Nothing is left to point at. With the target null OnUpdate does not move the arrow,
            // so it stays where it is placed here, pointing right, until the wait is over and the
            // search ends for good.
            Trigger(BlinkTrigger);
            target = null;
            if (camera is not null && Canvas is { } canvas && PlaneCanvasPoint(camera, canvas) is { } at)
            {
                Place(at + new Vector2(AllClearOffset, 0f), 0f);
            }

            yield return AllClearWait;
            Trigger(HideTrigger);
            target = null;
            _search = null;
            yield break;
        }

        Trigger(HideTrigger);
        target = null;
        _search = null;
    }

    /// <summary>In front of the camera and strictly inside the viewport.</summary>
    public static bool IsOnScreen(Camera camera, Vector3 position)
    {
        // A point behind the camera can also project into the 0 to 1 range, so the depth has to be
        // tested as well.
        var viewport = camera.WorldToViewportPoint(position);
        return viewport.Z > 0f && viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f;
    }

    protected virtual void SpawnFrame(Transform enemy)
    {
        var hub = LevelManager.Instance;
        // Without a canvas or a registered template no frame appears, and the enemy is not tried
        // again, as Search has already recorded it.
        if (hub?.canvas is not { } canvas || !Host.Templates.Contains(Aircraft.Effects.PrefabManager.PointerFrame))
        {
            return;
        }

        var frame = Engine.Pooling.Pools.Spawn(Aircraft.Effects.PrefabManager.PointerFrame, canvas.Transform);
        // Set after the spawn, because Pointer.OnSpawn clears the target.
        frame.GetComponent<Pointer>()?.SetTarget(enemy);
    }

    protected override void OnUpdate()
    {
        if (!_started)
        {
            return;
        }

        if (_isTutorialSuppressed)
        {
            Trigger(HideTrigger);
            return;
        }

        if (target is null)
        {
            return;
        }

        // Losing the plane also ends evacuation mode, so a new call to SetEvacuationTarget is
        // needed to bring it back.
        if (PlaneHealth <= 0f || plane is null || plane.SceneObject.IsDestroyed || plane.IsDestroyed)
        {
            target = null;
            _evacuationMode = false;
            Trigger(HideTrigger);
            return;
        }

        var camera = CameraCache.Main;
        if (camera is null || Canvas is not { } canvas || PlaneCanvasPoint(camera, canvas) is not { } planePoint)
        {
            return;
        }

        if (_evacuationMode)
        {
            // The evacuation target only has to exist; its position is not used, as the heading
            // depends on the plane and the ground ahead.
            var desired = DesiredFlightAngle();
            // The share of the remaining turn made this frame: at a delta of 0.02 s it is 0.1.
            // From 0.2 s upwards the clamp holds it at 1, so a long frame cannot overshoot the
            // heading.
            var step = Math.Clamp(EvacuationTurnRate * Host.Time.DeltaTime, 0f, 1f);
            _evacuationArrowAngle += EngineUtils.RotationDiff(desired, _evacuationArrowAngle) * step;
            var radians = _evacuationArrowAngle * MathF.PI / 180f;
            Place(planePoint + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * Radius, _evacuationArrowAngle);
            Trigger(BlinkTrigger);
            return;
        }

        // A target behind the camera is mirrored in front of it, so the arrow still points its way.
        var c = camera.WorldToCameraPoint(target.Position);
        c.Z = MathF.Abs(c.Z);
        var (halfW, halfH) = camera.HalfExtentsAt(c.Z);
        // Maps camera space to viewport space without clamping: x = 0 gives 0.5, x = halfW gives 1
        // and x = 3 * halfW gives 2, so a target off screen keeps its true direction.
        var viewport = new Vector3(0.5f + 0.5f * c.X / halfW, 0.5f + 0.5f * c.Y / halfH, c.Z);
        var screen = camera.ViewportToScreenPoint(viewport);
        var targetPoint = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var delta = targetPoint - planePoint;
        var length = delta.Length();
        // If target and plane fall on the same point there is no direction to normalise, and the
        // arrow sits on the plane's point instead of becoming NaN.
        var direction = length > 0.00001f ? delta / length : Vector2.Zero;
        Place(planePoint + direction * Radius, MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI);
        // Uses the full distance from plane to target, not the arrow's own radius; at exactly
        // HideDistance the arrow is hidden. This runs each frame and so outweighs the trigger set
        // by Search.
        Trigger(length > HideDistance ? BlinkTrigger : HideTrigger);
    }

    /// <summary>
    /// The heading that clears what lies ahead: a ray 20 ahead and 5 below the plane along +x; its hit, raised
    /// by 3, seen from 20 ahead.
    /// </summary>
    public float DesiredFlightAngle()
    {
        if (plane is null)
        {
            return 0f;
        }

        var p = plane.Transform.Position;
        // Both constants serve as layer indices here, and their two bits are removed so that the
        // ray passes through those layers.
        var mask = Physics2D.AllLayers & ~(1 << LayerUtils.WallsMask) & ~(1 << LayerUtils.Destructable);
        var count = Physics2D.Raycast(new Vector2(p.X + 20f, p.Y - 5f), Vector2.UnitX, _hits, 999f, mask, hitTriggers: false);
        // Nothing ahead means level flight.
        if (count == 0)
        {
            return 0f;
        }

        var hit = _hits[0].Point;
        _hits[0] = default;
        // The ray is level, so its hit lies at p.Y - 5. The rise is then -5 + 3 + 5 = 3 over a
        // fixed run of 20, about 8.5 degrees, however far away the hit is.
        return MathF.Atan2(hit.Y + 3f + 5f - p.Y, 20f) * 180f / MathF.PI;
    }

    /// <summary>
    /// A missing plane or Destructable reads as 0, which callers treat like a dead plane.
    /// </summary>
    private float PlaneHealth => plane?.Destructable?.Health ?? 0f;

    private Canvas? Canvas => GetComponent<RectTransform>()?.Canvas;

    private Vector2? PlaneCanvasPoint(Camera camera, Canvas canvas)
    {
        if (plane is null || plane.SceneObject.IsDestroyed)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(plane.Transform.Position);
        return canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Takes degrees counterclockwise from +x, so the arrow's picture is expected to point right
    /// when unrotated.
    /// </summary>
    private void Place(Vector2 canvasPoint, float degrees)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = canvasPoint;
        }

        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private void StopSearch()
    {
        // Routines are stopped by name, so these must match the names passed to StartRoutine. The
        // delay is stopped too, or it would start a search later.
        StopRoutine(nameof(StartAfterDelay));
        StopRoutine(nameof(Search));
        _search = null;
    }

    // One of the two states at a time: the other trigger is dropped so a stale one never flips it back.
    private void Trigger(string name)
    {
        if (animator is null)
        {
            return;
        }

        animator.ResetTrigger(name == BlinkTrigger ? HideTrigger : BlinkTrigger);
        animator.SetTrigger(name);
    }
}
