using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Gameplay.Cameras;

/// <summary>
/// The camera rig of a level. It owns the views (start, gameplay, deathmatch, out of bounds, crash, finish,
/// sinking vessel) as virtual cameras under it and switches between them; the brain on the main camera
/// blends to the live one and the world renderer draws the pose it puts out. The gameplay view's look-ahead
/// follows the flown plane's engine upgrade, eases while enemy aircraft are close (the dogfight rule) and,
/// behind the "cascadeAds" switch, widens the field of view then. Explosions shake the live view.
/// Views that follow a target keep their own rotation, so the look-ahead shows as the plane sitting behind
/// the middle of the screen; views that stay put aim at the look-at target instead.
/// Per frame it allocates nothing: the air-target query writes into one shared 32-entry buffer.
/// </summary>
public sealed class CameraManager : Component
{
    public const int AirTargetBufferSize = 32;
    public const float DogfightBaseRadius = 160f;
    public const float DogfightRadiusPerEngineLevel = 10f;
    public const float DogfightFovSeconds = 3f;
    public const float LevelCompleteBlendSeconds = 50f;
    public const float SinkingVesselBlendSeconds = 9f;
    public const string CascadeAdsKey = "cascadeAds";

    /// <summary>
    /// The look-ahead smoothing is kept in the rig's own scale (30 is very smooth, 8 is brisk); the virtual
    /// camera takes seconds. This is the one place the two meet.
    /// </summary>
    public const float SmoothingSeconds = 0.01f;

    /// <summary>World units of hand-held shake per unit of shake amplitude.</summary>
    public const float ShakeUnitsPerAmplitude = 0.2f;

    /// <summary>
    /// How far behind the left edge of the view bodies leave the physics step: a regular level keeps the
    /// wrecks, soldiers and shells the plane has passed, and nothing that far back can be seen or reach it.
    /// </summary>
    public const float ParkDistanceBehindView = 200f;

    private PhysicsModule? _physics;

    /// <summary>Colliders the dogfight rule examines per frame; shared by every rig.</summary>
    public static readonly Collider2D[] AirTargetOverlapBuffer = new Collider2D[AirTargetBufferSize];

    private static ContactFilter2D _airTargetContactFilter;
    private static bool _airTargetFilterInitialized;
    private static int _destructableLayer;

    private readonly Action<float> _setShake;
    private readonly Func<float> _getGameplayFov;
    private readonly Action<float> _setGameplayFov;
    private float _defaultFOV;
    private float _dogfightFOV = 75f;
    private float _lookAheadSmoothing;
    private float _shakeAmplitude;
    private VirtualCamera? _shakenView;
    private int _lastAirTargetHits;

    /// <summary>Left border of the level (the plane's x at the start).</summary>
    public float minBorder;

    /// <summary>Right border of the level (moved by the finish line).</summary>
    public float maxBorder;

    /// <summary>Follow target of every view but the out-of-bounds one; tested against the borders.</summary>
    public Transform? defFollow;

    /// <summary>What the views that do not follow aim at.</summary>
    public Transform? defLookAt;

    /// <summary>Altitude limit of the gameplay view.</summary>
    public float maxAltitude = 500f;

    /// <summary>The brain's camera, taken on the first frame.</summary>
    public Camera? cam;

    /// <summary>Enemy aircraft are near.</summary>
    public bool dogfightMode;

    /// <summary>Upgrade record of the flown plane; taken from the hub's plane on the first frame unless set.</summary>
    public InventorySave? planeSave;

    public CameraBrain? brain;

    public VirtualCamera? camStart;
    public VirtualCamera? camFinish;
    public VirtualCamera? camCrash;
    public VirtualCamera? camSinkingVessel;
    public VirtualCamera? camOutOfBounds;

    /// <summary>Authored, never switched by code.</summary>
    public VirtualCamera? camFail;

    internal VirtualCamera? _camGameplay;

    public VirtualCamera? deathMatch;

    /// <summary>Where the finish view sits relative to the pose at the finish: back and up, to watch the plane go.</summary>
    public Vector3 finishPullBack = new(0f, 12f, -30f);

    public CameraManager()
    {
        _setShake = SetShakeAmplitude;
        _getGameplayFov = () => _camGameplay?.FieldOfView ?? 0f;
        _setGameplayFov = v =>
        {
            if (_camGameplay is not null)
            {
                _camGameplay.FieldOfView = v;
            }
        };
    }

    /// <summary>The view flown in: the deathmatch view in a deathmatch, else the gameplay view.</summary>
    public VirtualCamera? GameplayCamera => IsDeathmatch ? deathMatch : _camGameplay;

    public VirtualCamera? GameplayView => _camGameplay;

    /// <summary>Look-ahead smoothing of the gameplay view, in the rig's scale.</summary>
    public float LookAheadSmoothing => _lookAheadSmoothing;

    public float LookAheadTime => GameplayCamera?.LookAheadTime ?? 0f;

    /// <summary>Where the world's distance fog begins: 15 units beyond the gameplay view's depth.</summary>
    public float FogStart { get; private set; }

    public float DefaultFieldOfView => _defaultFOV;

    /// <summary>Air targets the last dogfight query found (at most <see cref="AirTargetBufferSize"/>).</summary>
    public int LastAirTargetHits => _lastAirTargetHits;

    /// <summary>Current shake amplitude (0 when still).</summary>
    public float ShakeAmplitude => _shakeAmplitude;

    public static float DogfightRadius(int engineLevel) => DogfightRadiusPerEngineLevel * engineLevel + DogfightBaseRadius;

    /// <summary>Every view under the rig, in a fixed order.</summary>
    public IEnumerable<VirtualCamera> Views()
    {
        foreach (var view in new[] { camStart, _camGameplay, deathMatch, camOutOfBounds, camCrash, camFinish, camSinkingVessel, camFail })
        {
            if (view is not null)
            {
                yield return view;
            }
        }
    }

    /// <summary>The level has started: from the start view to the view flown in.</summary>
    public void StartRaid()
    {
        SetLive(camStart, false);
        SetLive(GameplayCamera, true);
    }

    /// <summary>The plane crashed; into water the crash view stops following and watches it sink.</summary>
    public void Crash(bool isWater)
    {
        SetLive(GameplayCamera, false);
        if (camCrash is null)
        {
            return;
        }

        if (isWater)
        {
            HoldAtCurrentPose(camCrash, Vector3.Zero);
        }
        else
        {
            Follow(camCrash, defFollow);
        }

        SetLive(camCrash, true);
    }

    /// <summary>Back to the view flown in after a revive or a respawn.</summary>
    public void Revive()
    {
        SetLive(GameplayCamera, true);
        SetLive(camCrash, false);
    }

    /// <summary>The level is won: a long, slow blend to the finish view, which stays and watches the plane go.</summary>
    public void LevelComplete()
    {
        SetLive(deathMatch, false);
        if (_camGameplay is not null)
        {
            _camGameplay.Follow = null;
        }

        SetLive(_camGameplay, false);
        if (camFinish is not null)
        {
            HoldAtCurrentPose(camFinish, finishPullBack);
        }

        if (brain is not null)
        {
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, LevelCompleteBlendSeconds);
        }

        SetLive(camFinish, true);
    }

    /// <summary>The last enemy was part of a vessel: watch it go down.</summary>
    public void StartSinkingVesselView(Transform vessel)
    {
        ArgumentNullException.ThrowIfNull(vessel);
        if (brain is not null)
        {
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, SinkingVesselBlendSeconds);
        }

        if (camSinkingVessel is null)
        {
            return;
        }

        camSinkingVessel.Follow = vessel;
        camSinkingVessel.LookAt = vessel;
        SetLive(camSinkingVessel, true);
    }

    /// <summary>Shakes the live view from <paramref name="amplitude"/> down to still over <paramref name="duration"/> s.</summary>
    public void ShakeCamera(float amplitude, float duration)
    {
        var view = brain?.ActiveVirtualCamera;
        if (view is null || !HasNoise(view))
        {
            return;
        }

        if (_shakenView is not null && !ReferenceEquals(_shakenView, view))
        {
            _shakenView.NoiseAmplitude = 0f;
        }

        Tweens.Kill(_setShake);
        _shakenView = view;
        Tweens.Float(amplitude, 0f, duration, _setShake).SetEase(Ease.Linear).SetTarget(_setShake);
    }

    protected override void OnStart()
    {
        EnsureAirTargetFilter();
        planeSave ??= PlaneSaveOfHubPlane();
        cam = brain?.GetComponent<Camera>();
        _defaultFOV = _camGameplay?.FieldOfView ?? 0f;
        foreach (var view in Views())
        {
            if (ReferenceEquals(view, camOutOfBounds))
            {
                view.Follow = null;
                view.LookAt = defLookAt;
            }
            else
            {
                Follow(view, defFollow);
            }

            view.SceneObject.SetActive(false);
        }

        SetLive(camStart, true);
        _lookAheadSmoothing = _camGameplay is null ? 0f : _camGameplay.LookAheadSmoothing / SmoothingSeconds;
        if (planeSave is { } save)
        {
            ApplyEngineLevel(save.engine);
        }
    }

    protected override void OnUpdate()
    {
        UpdatePhysicsParking();
        var active = brain?.ActiveVirtualCamera;
        if (IsDeathmatch)
        {
            if (active is not null && ReferenceEquals(active, deathMatch))
            {
                DogfightRule();
            }

            return;
        }

        if (defFollow is null || active is null)
        {
            return;
        }

        var position = defFollow.Position;
        if (ReferenceEquals(active, _camGameplay) && IsOutOfBounds(position))
        {
            ToOutOfBounds();
        }
        else if (ReferenceEquals(active, camOutOfBounds) && IsInside(position))
        {
            SetLive(_camGameplay, true);
            SetLive(camOutOfBounds, false);
        }

        if (ReferenceEquals(active, _camGameplay))
        {
            DogfightRule();
        }
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(_setShake);
        Tweens.Kill(this);
        // The physics module outlives the scene: the hangar and the next level start with nothing parked.
        if (Host.GetModule<PhysicsModule>() is { } physics)
        {
            physics.ParkBehindX = float.NegativeInfinity;
        }
    }

    // A deathmatch arena has no "behind": planes circle it, so nothing is parked there.
    private void UpdatePhysicsParking()
    {
        if ((_physics ??= Host.GetModule<PhysicsModule>()) is not { } physics)
        {
            return;
        }

        if (IsDeathmatch || cam is null)
        {
            physics.ParkBehindX = float.NegativeInfinity;
            return;
        }

        var position = cam.Transform.Position;
        var (halfWidth, _) = cam.HalfExtentsAt(MathF.Abs(position.Z));
        physics.ParkBehindX = position.X - halfWidth - ParkDistanceBehindView;
    }

    private static bool IsDeathmatch => ProjectInstance<GameService>.Value is { IsDeathmatchSelected: true };

    private static bool HasNoise(VirtualCamera view) => view.NoiseFrequency > 0f;

    private static void EnsureAirTargetFilter()
    {
        if (_airTargetFilterInitialized)
        {
            return;
        }

        _airTargetContactFilter = ContactFilter2D.ForMask(PhysicsLayers.GetMask("AirTarget"), useTriggers: true);
        _destructableLayer = PhysicsLayers.NameToLayer("Destructable");
        _airTargetFilterInitialized = true;
    }

    private static void SetLive(VirtualCamera? view, bool live) => view?.SceneObject.SetActive(live);

    private InventorySave? PlaneSaveOfHubPlane()
    {
        var data = LevelManager.Instance?.plane?.Data;
        if (data is null)
        {
            return null;
        }

        return data.PlaneSaves?.GetInventoryFor(data.Config?.id) ?? data.Inventory;
    }

    private void ApplyEngineLevel(int engine)
    {
        var view = _camGameplay;
        if (view is null)
        {
            return;
        }

        if (IsDeathmatch)
        {
            if (deathMatch is not null)
            {
                deathMatch.LookAheadTime = 0.6f;
                _lookAheadSmoothing = 8f;
                deathMatch.LookAheadSmoothing = _lookAheadSmoothing * SmoothingSeconds;
            }
        }
        else
        {
            view.LookAheadTime = MathF.Min(1.7f - 0.1f * engine, 1f);
            _lookAheadSmoothing = 30f - engine;
            view.LookAheadSmoothing = _lookAheadSmoothing * SmoothingSeconds;
        }

        var offset = view.FollowOffset;
        offset.Z -= 2.5f * engine;
        view.FollowOffset = offset;
        FogStart = MathF.Abs(offset.Z) + 15f;
        // The scene's fog keeps its colour and end; only where it begins follows the view's depth.
        if (Host.GetModule<WorldRenderModule>() is { } world)
        {
            world.Fog = world.Fog with { Start = FogStart };
        }
    }

    private bool IsOutOfBounds(Vector3 p) => p.X < minBorder || p.X > maxBorder || p.Y > maxAltitude;

    private bool IsInside(Vector3 p) => p.X > minBorder && p.X < maxBorder && p.Y < maxAltitude;

    private void ToOutOfBounds()
    {
        if (camOutOfBounds is not null)
        {
            // It stops where the camera is and watches the plane until it comes back.
            HoldAtCurrentPose(camOutOfBounds, Vector3.Zero);
        }

        SetLive(camOutOfBounds, true);
        SetLive(_camGameplay, false);
    }

    private void DogfightRule()
    {
        var view = GameplayCamera;
        if (planeSave is not { } save || view?.Follow is not { } target)
        {
            return;
        }

        var centre = target.Position;
        var count = Physics2D.OverlapCircle(new Vector2(centre.X, centre.Y), DogfightRadius(save.engine),
            _airTargetContactFilter, AirTargetOverlapBuffer);
        _lastAirTargetHits = count;
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var parent = AirTargetOverlapBuffer[i].Transform.Parent;
            if (parent is not null && parent.SceneObject.Layer == _destructableLayer)
            {
                any = true;
                break;
            }
        }

        Array.Clear(AirTargetOverlapBuffer, 0, count);
        if (any == dogfightMode)
        {
            return;
        }

        dogfightMode = any;
        _lookAheadSmoothing = any ? _lookAheadSmoothing / 3f : _lookAheadSmoothing * 3f;
        view.LookAheadSmoothing = _lookAheadSmoothing * SmoothingSeconds;
        if (SaveService.IsInitialized && SaveService.LoadInt(CascadeAdsKey, 0) == 1 && _camGameplay is not null)
        {
            Tweens.Kill(_getGameplayFov);
            Tweens.To(_getGameplayFov, _setGameplayFov, any ? _dogfightFOV : _defaultFOV, DogfightFovSeconds)
                .SetTarget(_getGameplayFov);
        }
    }

    private void Follow(VirtualCamera view, Transform? target)
    {
        view.Follow = target;
        view.LookAt = target is null ? defLookAt : null;
    }

    // A view that does not follow takes over from where the camera is now (plus an offset), aiming at the
    // look-at target, so the brain does not swing off to wherever the view was authored.
    private void HoldAtCurrentPose(VirtualCamera view, Vector3 offset)
    {
        view.Follow = null;
        view.LookAt = defLookAt;
        var from = brain is not null ? brain.OutputPose.Position : view.Transform.Position;
        view.Transform.Position = from + offset;
    }

    private void SetShakeAmplitude(float amplitude)
    {
        _shakeAmplitude = amplitude;
        if (_shakenView is not null)
        {
            _shakenView.NoiseAmplitude = amplitude * ShakeUnitsPerAmplitude;
        }
    }
}
