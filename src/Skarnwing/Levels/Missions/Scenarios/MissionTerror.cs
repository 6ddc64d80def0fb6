using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// A prison camp: the guard posts must fall while the prisoners' buildings stand. The plane's guns do not fire
/// on their own and allied pilots spare buildings and soldiers; a lost building blows up the soldiers around
/// it and fails the mission. Won, the prisoners run to their gathering point and celebrate.
/// </summary>
public class MissionTerror : Mission
{
    public const float InfantryBlastRadius = 90f;
    public const float CompletionDelay = 4f;
    public const float PrisonersDelay = 7f;
    public const float CompleteBlendSeconds = 6f;

    private readonly Action _onGameStarted;
    private LevelManager? _hub;
    private Tween _pendingCompletion;

    public MissionTerror()
    {
        _onGameStarted = OnGameStarted;
    }

    public override void MissionComplete()
    {
        Log.Info("+____________________ cOMPLETED");
        if (CameraCache.Main?.GetComponent<CameraBrain>() is { } brain)
        {
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, CompleteBlendSeconds);
        }

        var wasOver = IsOver;
        base.MissionComplete();
        if (!wasOver)
        {
            Tweens.DelayedCall(PrisonersDelay, LaunchPrisoners).SetTarget(SceneObject);
        }
    }

    /// <summary>Every prisoner below the mission runs to its gathering point (450 past it, else 370, give or take 10).</summary>
    public void LaunchPrisoners()
    {
        foreach (var prisoner in SceneObject.GetComponentsInChildren<Prisoner>())
        {
            prisoner.RunToThenCelebrate(GatheringX(prisoner.Transform.Position.X) + Rng.Range(-10, 10));
        }
    }

    /// <summary>The gathering point for a prisoner at <paramref name="x"/>.</summary>
    public static float GatheringX(float x) => x > 450f ? 450f : 370f;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        EngineUtils.EnableAutoShoots(Host.Scenes.FindObjectOfType<PlayerAirplaneController>(), false);
        _hub = LevelManager.Instance;
        if (_hub is not null)
        {
            _hub.OnGameStarted += _onGameStarted;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_hub is { IsDestroyed: false })
        {
            _hub.OnGameStarted -= _onGameStarted;
        }
    }

    protected override void OnObjectDestroyed(Destructable destroyed)
    {
        ArgumentNullException.ThrowIfNull(destroyed);
        var kept = objectsToKeep.Contains(destroyed);
        if (kept)
        {
            EngineUtils.TryExplosionMarinesInCircleZone(destroyed.Transform.Position, InfantryBlastRadius);
        }

        if (objectsToDestroy.Remove(destroyed) && objectsToDestroy.Count == 0)
        {
            _pendingCompletion = Tweens.DelayedCall(CompletionDelay, () =>
            {
                if (!IsOver)
                {
                    isCompleted = true;
                }
            }).SetTarget(SceneObject);
        }

        if (!kept || IsOver)
        {
            return;
        }

        failureReason = config?.GetLoseReason();
        MissionFailed();

        // A failure within the delay cancels the completion (the failure ends the presentation's tweens too).
        _pendingCompletion.Kill();
        if (vCamera is { } camera)
        {
            camera.Follow = destroyed.Transform;
            camera.LookAt = destroyed.Transform;
            camera.SceneObject.SetActive(true);
            var at = destroyed.Transform.Position;
            camera.Transform.Position = new System.Numerics.Vector3(at.X, at.Y, camera.Transform.Position.Z);
        }
    }

    private void OnGameStarted()
    {
        foreach (var plane in ProjectInstance<PilotsService>.Value?.PilotInstances ?? [])
        {
            if (plane.GetComponent<PilotController>() is { } pilot)
            {
                pilot.IgnoreSpecificTargets = true;
            }
        }
    }
}
