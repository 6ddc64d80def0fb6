using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Camera;

/// <summary>
/// The gameplay camera rig. The least the set-up, the session and the modes call: the default targets, the
/// left border, and the moments of a level (raid start, crash, revive, completion) it reacts to.
/// </summary>
public class CameraManager : Component
{
    /// <summary>What the rig follows by default: the user's plane.</summary>
    public Transform? defFollow;

    public Transform? defLookAt;

    /// <summary>The camera never moves left of this x once the raid starts.</summary>
    public float minBorder;

    /// <summary>The virtual camera that follows <see cref="defFollow"/>.</summary>
    public VirtualCamera? followCamera;

    public bool IsRaidStarted { get; private set; }

    public bool? LastCrashIntoWater { get; private set; }

    public int ReviveCount { get; private set; }

    public bool IsLevelComplete { get; private set; }

    public virtual void StartRaid() => IsRaidStarted = true;

    public virtual void Crash(bool intoWater) => LastCrashIntoWater = intoWater;

    public virtual void Revive() => ReviveCount++;

    public virtual void LevelComplete() => IsLevelComplete = true;

    public virtual void StartSinkingVesselView(Transform vessel)
    {
    }

    protected override void OnLateUpdate()
    {
        if (followCamera is { } follow && !ReferenceEquals(follow.Follow, defFollow))
        {
            follow.Follow = defFollow;
        }
    }
}
