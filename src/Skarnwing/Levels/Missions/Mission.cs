using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Levels.Terrain;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The root of a mission level: its objectives (objects to destroy, objects to keep), its win and lose zones
/// and its completed and failed views. The last objective destroyed completes it; a kept object destroyed
/// fails it. A completed mission does not end the level: the session's finish rules do, and call
/// <see cref="MissionComplete"/> a second later, which pays the reward on the first completion only.
/// Scripted scenarios derive from it and override its hooks.
/// </summary>
public class Mission : LevelBase
{
    /// <summary>The main camera's blend once the mission is over.</summary>
    public const float OverBlendSeconds = 7f;

    /// <summary>The player's plane, found on creation; null when the scene has none.</summary>
    public AirplaneController? _plane;

    /// <summary>Set once when the mission completes or fails; both outcomes are ignored afterwards.</summary>
    public bool IsOver;

    public MissionConfig? config;

    public string? failureReason;

    public List<Destructable> objectsToDestroy = [];

    public List<Destructable> objectsToKeep = [];

    /// <summary>Turned on to show a kept object that was destroyed.</summary>
    public VirtualCamera? vCamera;

    public SceneObject? _completedGO;

    public SceneObject? _failedGO;

    public SceneObject? _loseTrigger;

    public SceneObject? _winTrigger;

    /// <summary>The ground's look from the first frame: 0 grass, 1 sand, 2 snow; any other value leaves it.</summary>
    public int _visualTerainType = -1;

    public int _initialDestroyCount;

    /// <summary>Where the player's plane waits for the start; null leaves the scene's spawn.</summary>
    public Vector2? _playerStart;

    private readonly Action<Destructable> _onObjectDestroyed;
    private readonly Action<Collider2D> _onLoseTrigger;
    private readonly Action<Collider2D> _onWinTrigger;
    private bool _isCompleted;

    public Mission()
    {
        _onObjectDestroyed = OnObjectDestroyed;
        _onLoseTrigger = LoseTriggerEnter;
        _onWinTrigger = WinTriggerEnter;
    }

    /// <summary>Raised when a mission fails, with its reason (or none).</summary>
    public static event Action<string?>? OnMissionFailed;

    public static bool HasFailedSubscribers => OnMissionFailed is not null;

    /// <summary>Raised when the objectives' progress moves; the level's progress bar follows it.</summary>
    public event Action? OnProgressChanged;

    public bool IsOverProp => IsOver;

    /// <summary>The objectives are met; the session ends the level by its finish rules once it is.</summary>
    public virtual bool isCompleted
    {
        get => _isCompleted;
        set => _isCompleted = value;
    }

    /// <summary>Raises the failure event as a failing mission does; for the session's tests and tools.</summary>
    public static void RaiseMissionFailed(string? reason) => OnMissionFailed?.Invoke(reason);

    /// <summary>The objectives' progress from 0 to 1, or -1 when the mission counts no objectives.</summary>
    public virtual float GetMissionProgress() =>
        _initialDestroyCount <= 0 ? -1f : (_initialDestroyCount - objectsToDestroy.Count) / (float)_initialDestroyCount;

    public void RaiseProgressChanged() => OnProgressChanged?.Invoke();

    /// <summary>The mission is lost, unless it is over already or the player is dead (the crash rules end it then).</summary>
    public virtual void MissionFailed()
    {
        // A missing plane counts as alive; a dead one ends the game through the crash rules instead.
        if (IsOver || _plane is { } plane && !plane.SceneObject.IsDestroyed && plane.Health <= 0f)
        {
            return;
        }

        IsOver = true;
        EndPresentation();
        OnMissionFailed?.Invoke(failureReason);
        _failedGO?.SetActive(true);
    }

    /// <summary>The mission is won: the reward is paid on the first completion only; the completed view shows each time.</summary>
    public virtual void MissionComplete()
    {
        if (IsOver)
        {
            return;
        }

        IsOver = true;
        EndPresentation();
        if (config is { } c && !c.IsMissionCompleted())
        {
            c.SetIsCompleteStatus();
            ProvideGems();
        }

        if (_completedGO is { } completed)
        {
            // The view's camera is turned off and on again, so the brain blends to it anew.
            var camera = completed.GetComponentInChildren<VirtualCamera>(includeInactive: true);
            camera?.SceneObject.SetActive(false);
            completed.SetActive(true);
            camera?.SceneObject.SetActive(true);
        }
    }

    public void ProvideGems()
    {
        if (config is { } c)
        {
            PlayerService.Instance.Gems += c.GetRewardCount();
        }
    }

    /// <summary>Gives every active piece of ground below the root the look <paramref name="type"/> (0 to 2).</summary>
    public void SetTerrainVisualType(int type)
    {
        if (type is < 0 or > 2)
        {
            return;
        }

        foreach (var piece in SceneObject.GetComponentsInChildren<TerrainPiece>())
        {
            piece.SetTerrainVisual(type, 0);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _plane = Host.Scenes.FindObjectOfType<PlayerAirplaneController>();
        if (_plane is not null && _playerStart is { } start)
        {
            var at = _plane.Transform.Position;
            _plane.Transform.Position = new Vector3(start, at.Z);
        }
        if (_loseTrigger is not null)
        {
            _loseTrigger.AddComponent<MissionTrigger>().OnTriggerIn += _onLoseTrigger;
        }

        if (_winTrigger is not null)
        {
            _winTrigger.AddComponent<MissionTrigger>().OnTriggerIn += _onWinTrigger;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetTerrainVisualType(_visualTerainType);
    }

    protected override void OnEnabled()
    {
        _initialDestroyCount = objectsToDestroy.Count;
        foreach (var target in objectsToDestroy)
        {
            target.OnDestroyed += _onObjectDestroyed;
        }

        foreach (var kept in objectsToKeep)
        {
            kept.OnDestroyed += _onObjectDestroyed;
        }
    }

    protected override void OnDisabled()
    {
        foreach (var target in objectsToDestroy)
        {
            target.OnDestroyed -= _onObjectDestroyed;
        }

        foreach (var kept in objectsToKeep)
        {
            kept.OnDestroyed -= _onObjectDestroyed;
        }
    }

    protected virtual void OnObjectDestroyed(Destructable destroyed)
    {
        // An object in both lists counts as an objective first.
        if (objectsToDestroy.Remove(destroyed))
        {
            RaiseProgressChanged();
            if (objectsToDestroy.Count == 0)
            {
                isCompleted = true;
                return;
            }
        }

        if (!objectsToKeep.Contains(destroyed) || IsOver)
        {
            return;
        }

        failureReason = config?.GetLoseReason();
        MissionFailed();

        // The camera turns to the lost object even when the player's death kept the mission from failing.
        if (vCamera is { } camera)
        {
            camera.Follow = destroyed.Transform;
            camera.LookAt = destroyed.Transform;
            camera.SceneObject.SetActive(true);
            var at = destroyed.Transform.Position;
            var z = camera.Transform.Position.Z;
            camera.Transform.Position = new Vector3(at.X, at.Y, z);
        }
    }

    protected virtual void LoseTriggerEnter(Collider2D other)
    {
    }

    protected virtual void WinTriggerEnter(Collider2D other)
    {
    }

    private void EndPresentation()
    {
        Tweens.Kill(SceneObject);
        if (CameraCache.Main?.GetComponent<CameraBrain>() is { } brain)
        {
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, OverBlendSeconds);
        }
    }
}
