using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The first-flight level: the player flies through a row of rings, one at a time, in hierarchy order.
/// Each ring passed raises <see cref="OnCheckpointReached"/>; the last one completes the mission. Only the
/// user's plane takes a ring, with its own body collider, and only the active ring can be taken: shells,
/// missiles, wingmen and a plane's other colliders pass through.
/// </summary>
public class LevelTutorial : Mission
{
    /// <summary>The main camera's blend once the last ring is passed.</summary>
    public const float CompletedBlendSeconds = 5f;

    /// <summary>The rings still to fly through; the first is the active one.</summary>
    public readonly List<Checkpoint> _checkpoints = [];

    public event Action? OnCheckpointReached;

    protected override void OnStart()
    {
        if (LevelManager.Instance?.joystick?.SceneObject.GetComponent<Joystick>() is { outsideArrow: { } arrow })
        {
            arrow.SetActive(true);
        }

        foreach (var ring in SceneObject.GetComponentsInChildren<Checkpoint>())
        {
            _checkpoints.Add(ring);
            var trigger = ring.SceneObject.GetComponent<MissionTrigger>() ?? ring.SceneObject.AddComponent<MissionTrigger>();
            var taken = ring;
            trigger.OnTriggerIn += other =>
            {
                // A ring that is not the active one never counts, whatever reaches it.
                if (_checkpoints.Count > 0 && ReferenceEquals(_checkpoints[0], taken))
                {
                    WinTriggerEnter(other);
                }
            };
        }

        for (var i = 1; i < _checkpoints.Count; i++)
        {
            _checkpoints[i].SceneObject.SetActive(false);
        }

        base.OnStart();
    }

    protected override void WinTriggerEnter(Collider2D other)
    {
        if (_checkpoints.Count == 0 || !IsUsersBodyCollider(other))
        {
            return;
        }

        var ring = _checkpoints[0];
        _checkpoints.RemoveAt(0);
        ring.Taken();
        OnCheckpointReached?.Invoke();
        if (_checkpoints.Count > 0)
        {
            _checkpoints[0].SceneObject.SetActive(true);
            return;
        }

        if (CameraCache.Main?.GetComponent<CameraBrain>() is { } brain)
        {
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, CompletedBlendSeconds);
        }

        isCompleted = true;
    }

    // The user's plane, by the collider on its own object: not a wingman, a shell or one of its parts.
    private static bool IsUsersBodyCollider(Collider2D other)
    {
        var plane = other.SceneObject.GetComponent<PlayerAirplaneControllerBase>();
        return plane is { PlayerData.IsUser: true } && ReferenceEquals(plane.SceneObject.GetComponent<Collider2D>(), other);
    }
}
