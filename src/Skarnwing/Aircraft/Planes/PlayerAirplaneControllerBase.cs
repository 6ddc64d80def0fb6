using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// Base of the plane flown by the user, a deathmatch bot or an allied pilot. It builds the plane's stats from
/// its configuration and upgrade levels, and keeps the crash (the thrown-off wing, the crash reports and the
/// user's 10-second fallback), the revive and the deathmatch respawn, the name label, the sounds and trails.
/// </summary>
public abstract class PlayerAirplaneControllerBase : AirplaneFSMController, IEnemyTarget
{
    public const string RESPAWN_TRIGGER = "RESPAWN_TRIGGER";

    /// <summary>Seconds after the user's plane died at which its crash is reported even without a ground contact.</summary>
    public const float CrashFallbackSeconds = 10f;

    public const float EngineVolume = 0.8f;
    public const float EngineFadeInSeconds = 1f;
    public const float WingSpinMin = -130f;
    public const float WingSpinMax = 130f;
    public const float WingPushMin = 0.1f;
    public const float WingPushMax = 0.6f;
    public const float ReviveSeconds = 1.5f;
    public const float ReviveProtectionSeconds = 2.5f;
    public const float RespawnEffectSeconds = 1f;
    public const float RespawnEffectScale = 10f;
    public const float DeathmatchWreckSeconds = 2f;
    public const float DeathmatchShakeStrength = 5f;
    public const float DeathmatchShakeSeconds = 1f;
    public const float FallSoundVolume = 0.5f;

    public const string FlyTrigger = "fly";
    public const string FlyHangarTrigger = "flyHangar";
    public const string CrashSound = "planeCrash";
    public const string HitSound = "planeHit";
    public const string FallSound = "planeFall";

    /// <summary>Where a deathmatch respawn puts the plane; the arena writes it, the respawn waits for it.</summary>
    public Vector3? RespawnPoint;

    /// <summary>Damage particles; hidden on restore.</summary>
    public SceneObject? particles;

    public AudioSource? engineSource;

    /// <summary>The plane's normal effector, put back on restore (a water crash swaps it).</summary>
    public DestructionEffectorBase? _mainEffector;

    public AudioSource? fireSound;

    /// <summary>The rolling container of the model.</summary>
    public SceneObject? rotContainer;

    /// <summary>The bomb bay; the same bay as <see cref="bombManager"/>.</summary>
    public BombManager? _bombManager;

    public SceneObject? _explosionParticles;

    public PlayerInputController? _inputController;

    /// <summary>Plays the crash and hit sounds.</summary>
    public AudioSource? _destructionAudioSource;

    /// <summary>Holder of the wreck after a crash.</summary>
    public SceneObject? destroyed;

    public AttachmentsController? attachments;

    /// <summary>The bomb bay read by the session, the hangar and the pilots.</summary>
    public BombManager? bombManager;

    public Vector3 wingDefPos;
    public Quaternion wingDefRot = Quaternion.Identity;
    public Vector3 wingDefScale = Vector3.One;
    public Transform? wingDefParent;

    /// <summary>Kept for the guns.</summary>
    public bool initialShotMade;

    /// <summary>Set by the session's revive; cleared 1.5 s into it.</summary>
    public bool IsRevived;

    protected PlayerNameLabel? _label;

    protected readonly Dictionary<Transform, int> _wingLayerCache = [];

    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<TrailRenderer> _trails = [];

    // The respawn's glow fades are made once and reused at every respawn of the match.
    private readonly List<ModelRenderer> _renderers = [];
    private readonly List<RespawnGlow> _glows = [];
    private Action? _flyAgain;
    private bool _steeringSubscribed;

    // The crash fallback and the deathmatch respawn run on game-time deadlines and frame counts checked in the
    // frame update, not as routines: every death of a match started them anew (a routine, its stack and an
    // iterator for each step). Each wakes as the routine's wait did: a timed step once the game clock reaches
    // its deadline, a frame step in the frame after the one it was set in.
    private double _crashFallbackAt = double.NaN;
    private RespawnStage _respawnStage;
    private int _respawnStageFrame;
    private float _respawnHeading;
    private double _respawnEffectEndsAt;
    private SceneObject? _respawnEffect;
    private RespawnPointSearch? _respawnSearch;

    /// <summary>The plane's crash reached the ground or the water.</summary>
    public event PlaneCollisionHandler? OnHitGround;

    /// <summary>The plane died.</summary>
    public event PlaneCollisionHandler? OnDie;

    /// <summary>A deathmatch respawn ended: the respawn effect is over and the plane flies again (or, the level
    /// being over, is put away).</summary>
    public event Action<PlayerAirplaneControllerBase>? OnRespawned;

    /// <summary>A deathmatch respawn runs: from <see cref="StartRespawn"/> to the end of the respawn effect.</summary>
    public bool IsRespawning => _respawnStage != RespawnStage.None;

    /// <summary>The participant flying the plane; set before the plane's first frame.</summary>
    public PlayerData? Data { get; private set; }

    public virtual UnitController UnitController => this;

    public virtual PlayerData? PlayerData => Data;

    public PlayerInputController? PlayerInputController => _inputController;

    public PlayerNameLabel? Label => _label;

    /// <summary>The user's own plane (not a bot's, not a wingman's).</summary>
    public bool IsUserPlane => Data is { IsUser: true, PilotData: null };

    /// <summary>A wingman flown by an allied pilot.</summary>
    public bool IsPilotPlane => Data?.PilotData is not null;

    /// <summary>Health as a share of the full health of the current armour: 1 is undamaged.</summary>
    public float HealthPercents
    {
        get
        {
            var full = ArmorValue();
            return full > 0f ? Health / full : 0f;
        }
    }

    /// <summary>
    /// Gives the plane its participant; the participant's name becomes the plane's unit id, and with an
    /// inventory its health, turn step and speed follow the upgrade levels, and its weapons are mounted.
    /// </summary>
    public virtual void SetupPlayerData(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        UnitId = data.Name;
        if (data.Inventory is not { } inventory || data.Config is not { } config)
        {
            return;
        }

        if (fly is not null)
        {
            fly.rotationStep = PlaneProgressionResolver.CalculateValue(UpgradeType.Wings, config.id, inventory.wings);
            fly.speed = PlaneProgressionResolver.CalculateValue(UpgradeType.Engine, config.id, inventory.engine);
        }

        if (_destructable is not null)
        {
            _destructable.Health = PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, config.id, inventory.armor);
        }

        attachments?.Init(inventory, data.PlaneSaves);
    }

    /// <summary>Steers the plane to <paramref name="rotation"/> (the hangar's flying tutorial).</summary>
    public void RotatePlane(float rotation) => TargetRotation = rotation;

    /// <summary>The touch steering's heading.</summary>
    public void OnPlayerRotationUpdated(float rotation) => TargetRotation = rotation;

    /// <summary>Releases a bomb from the bay (the pilots' tactics).</summary>
    public void DropBomb() => _bombManager?.DropBomb();

    /// <summary>Every trail under the plane, inactive ones too, on or off; with <paramref name="reset"/> cleared.</summary>
    public void ActivateTrails(bool activate, bool reset)
    {
        SceneObject.GetComponentsInChildren(_trails, includeInactive: true);
        foreach (var trail in _trails)
        {
            trail.SceneObject.SetActive(activate);
            trail.Emitting = activate;
            if (reset)
            {
                trail.Clear();
            }
        }

        _trails.Clear();
    }

    /// <summary>The hangar's engine: it swells to 0.8 and settles at 0.2.</summary>
    public void StartHangarEngineSound()
    {
        SceneObject.KillTweens();
        var source = engineSource ?? aSource;
        if (source is null)
        {
            return;
        }

        source.Volume = 0f;
        Tweens.To(() => source.Volume, v => source.Volume = v, EngineVolume, 1f).SetTarget(SceneObject);
        Tweens.To(() => source.Volume, v => source.Volume = v, 0.2f, 1f).SetDelay(3f).SetTarget(SceneObject);
    }

    /// <summary>Moves <paramref name="transform"/> and everything under it to <paramref name="layer"/>, remembering the old layers.</summary>
    public void CacheAndSetLayersRecursively(Transform transform, int layer)
    {
        _wingLayerCache[transform] = transform.SceneObject.Layer;
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CacheAndSetLayersRecursively(transform.GetChild(i), layer);
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        var source = engineSource ?? aSource;
        if (source is not null)
        {
            source.Volume = 0f;
            Tweens.To(() => source.Volume, v => source.Volume = v, EngineVolume, EngineFadeInSeconds).SetTarget(source);
        }

        if (wing is not null)
        {
            wingDefPos = wing.LocalPosition;
            wingDefRot = wing.LocalRotation;
            wingDefScale = wing.LocalScale;
            wingDefParent = wing.Parent;
        }

        ActivateTrails(false, false);
        animator?.SetTrigger(FlyHangarTrigger);
        CreateLabel();
    }

    public override void StartGame()
    {
        base.StartGame();
        if (!IsUserPlane)
        {
            _bombManager?.Init(this);
        }

        ActivateTrails(true, false);
    }

    public override void FinishGame()
    {
        _label?.SceneObject.SetActive(false);
        base.FinishGame();
        TargetRotation = 0f;
        _destructable?.ShowHealthBar(false);
    }

    protected override StateMachine CreateStateMachine()
    {
        var machine = base.CreateStateMachine();
        machine.AddTriggerTransition(RESPAWN_TRIGGER, DIE_STATE, INTERNAL_FSM);
        return machine;
    }

    /// <summary>
    /// The deathmatch respawn: restored at once with a random heading; then, a frame at a time, the arena's
    /// search for a free point (without an arena, the wait for <see cref="RespawnPoint"/>); the frame after the
    /// point is known the plane is put there and brought in with the respawn effect, and when it is over the
    /// plane flies on (<see cref="OnRespawned"/>).
    /// </summary>
    public void StartRespawn()
    {
        var deathmatch = IsDeathmatch;
        _label?.SceneObject.SetActive(deathmatch && !IsUserPlane && !IsPilotPlane);
        DropRespawnEffect();
        Restore();
        var heading = Rng.Range(-180f, 180f);
        if (rBody is not null)
        {
            rBody.Rotation = heading;
        }

        TargetRotation = heading;
        _respawnHeading = heading;
        RespawnPoint = null;
        if (LevelManager.Instance?.deathmatch is DeathmatchArena arena)
        {
            (_respawnSearch ??= new RespawnPointSearch(this)).Begin(arena);
            EnterRespawnStage(RespawnStage.ChoosingPoint);
        }
        else
        {
            EnterRespawnStage(RespawnStage.AwaitingPoint);
        }
    }

    /// <summary>Back in one piece: wing on, wreck off, full armour, flying again (revive and respawn).</summary>
    public void Restore()
    {
        wing?.SceneObject.SetActive(true);
        IsOnGround = false;
        IsWaterCrash = false;
        IsStunned = false;
        if (rBody is not null)
        {
            rBody.GravityScale = 1f;
            rBody.Drag = 0f;
            rBody.AngularDrag = 0f;
        }

        destroyed?.SetActive(false);
        particles?.SetActive(false);
        _explosionParticles?.SetActive(false);
        rotContainer?.SetActive(true);
        model?.SetActive(true);
        SceneObject.SetActive(true);
        propeller?.SetActive(true);
        if (model is not null && rotContainer is not null)
        {
            model.Transform.SetParent(rotContainer.Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
        }

        RestoreWing();

        if (animator is not null)
        {
            animator.Enabled = true;
            animator.SetTrigger(FlyTrigger);
            Tweens.DelayedCall(1f, _flyAgain ??= FlyAgain).SetTarget(SceneObject);
        }

        if (_destructable is not null)
        {
            _destructable.DestructionEffector = _mainEffector;
        }

        // What the death swapped out (the canopy and the gear that flew off) is back too.
        if (_mainEffector is DestructionEffector main)
        {
            main.Destructable?.SetActive(true);
        }

        planeFallSfx?.Stop();
        if (fireSound is not null)
        {
            fireSound.Enabled = false;
        }

        var engine = engineSource ?? aSource;
        if (engine is not null)
        {
            engine.Volume = 1f;
            engine.Play();
        }

        SceneObject.Layer = LayerUtils.PlaneMask;
        PhysicsUtils.IgnoreInnerCollisions2D(this);
        if (cldr is BoxCollider2D box)
        {
            box.Enabled = false;
        }

        if (_destructable is not null)
        {
            _destructable.Health = ArmorValue();
        }

        SubscribeSteering();
        if (fly is not null)
        {
            fly.Enabled = true;
        }
    }

    /// <summary>The second chance of a regular level: nose up, steering and collider held back a moment.</summary>
    public void Revive()
    {
        Restore();
        ActivateTrails(true, false);
        if (rBody is not null)
        {
            rBody.Rotation = 90f;
        }

        TargetRotation = 90f;
        if (_inputController is not null)
        {
            _inputController.IsBlockedInput = true;
        }

        Tweens.DelayedCall(ReviveSeconds, () => IsRevived = false).SetTarget(SceneObject);
        Tweens.DelayedCall(ReviveProtectionSeconds, () =>
        {
            if (cldr is BoxCollider2D box)
            {
                box.Enabled = true;
            }

            if (_inputController is not null)
            {
                _inputController.IsBlockedInput = false;
            }
        }).SetTarget(SceneObject);
    }

    public override void HitGround(Collider2D? collider, bool alreadyDead)
    {
        _crashFallbackAt = double.NaN;
        PlayOn(_destructionAudioSource, HitSound);
        base.HitGround(collider, alreadyDead);
        OnHitGround?.Invoke(collider, this, alreadyDead);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!LayerUtils.IsWater(other))
        {
            return;
        }

        var alreadyDead = IsDestroyed;
        base.OnTriggerEnter2D(other);
        HitGround(other, alreadyDead);
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        if (IsDeathmatch && !IsUserPlane || IsPilotPlane)
        {
            _label?.SceneObject.SetActive(false);
        }

        OnDie?.Invoke(null, this, false);
        if (IsUserPlane)
        {
            _crashFallbackAt = Host.Time.TimeAsDouble + CrashFallbackSeconds;
        }

        if (fly is not null)
        {
            fly.Enabled = false;
        }

        if (!IsWaterCrash)
        {
            if (model is not null && destroyed is not null)
            {
                model.Transform.SetParent(destroyed.Transform, true);
            }

            ThrowWing();
            PlayOn(_destructionAudioSource, CrashSound);
        }
        else
        {
            propeller?.SetActive(false);
        }

        base.DestroyedHandler(destructable);
    }

    /// <summary>The Armor value of the plane's current armour level, or its template health without an inventory.</summary>
    protected float ArmorValue()
    {
        if (Data is { Inventory: { } inventory, Config: { } config })
        {
            return PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, config.id, inventory.armor);
        }

        return AirplaneTemplateBuilder.DefaultHealth;
    }

    protected static bool IsDeathmatch => ProjectInstance<GameService>.Value is { IsDeathmatchSelected: true };

    /// <summary>The level (or the match) is over.</summary>
    protected static bool IsLevelOver =>
        LevelManager.Instance is { gameOver: true } || ProjectInstance<GameService>.Value is { IsDeathmatchFinished: true };

    protected void SubscribeSteering()
    {
        if (!IsUserPlane || UsesBotPlay || _inputController is null || _steeringSubscribed)
        {
            return;
        }

        _inputController.OnPlayerRotationUpdated += OnPlayerRotationUpdated;
        _steeringSubscribed = true;
    }

    protected void UnsubscribeSteering()
    {
        if (!_steeringSubscribed || _inputController is null)
        {
            return;
        }

        _inputController.OnPlayerRotationUpdated -= OnPlayerRotationUpdated;
        _steeringSubscribed = false;
    }

    /// <summary>The user's plane is flown by the bot AI (the developers' switch).</summary>
    protected static bool UsesBotPlay => ProjectInstance<GameService>.Value is { UsePlayerAI: true };

    protected void StopAllParticles()
    {
        SceneObject.GetComponentsInChildren(_emitters, includeInactive: true);
        foreach (var emitter in _emitters)
        {
            emitter.Stop();
        }

        _emitters.Clear();
    }

    protected static void PlayOn(AudioSource? source, string sound)
    {
        if (source is null)
        {
            return;
        }

        var clips = source.Host.GetModule<AudioModule>()?.Clips;
        if (clips is not null && !clips.Contains(sound) && SoundLibrary.Contains(sound))
        {
            Register(clips, sound);
        }

        var clip = clips?.Get(sound);
        if (clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }

    // Apart from PlayOn: the factory's capture of the name would otherwise be made at every sound played.
    private static void Register(AudioClipLibrary clips, string sound) => clips.Register(sound, () => SoundLibrary.Create(sound));

    protected override void OnUpdate()
    {
        base.OnUpdate();
        UpdateSounds();
        if (!double.IsNaN(_crashFallbackAt) && IsDue(_crashFallbackAt))
        {
            _crashFallbackAt = double.NaN;
            if (IsDestroyed)
            {
                HitGround(null, alreadyDead: true);
            }
        }

        if (_respawnStage != RespawnStage.None && Host.Time.FrameCount > _respawnStageFrame)
        {
            StepRespawn();
        }
    }

    // Put away, the plane drops what it was waiting for, as its routines ended with its object. A respawn
    // cut short (the planes are put away at the end of a match) takes its effect back and its name plate off.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        _crashFallbackAt = double.NaN;
        if (_respawnStage == RespawnStage.None)
        {
            return;
        }

        _respawnStage = RespawnStage.None;
        _respawnSearch?.Cancel();
        DropRespawnEffect();
        _label?.SceneObject.SetActive(false);
        _destructable?.ShowHealthBar(false);
    }

    /// <summary>The respawn effect is over and the plane flies again; subclasses add their own clean-up.</summary>
    protected virtual void OnRespawnEnded()
    {
    }

    /// <summary>A deadline on the game clock has come, with the slack a routine's timed wait allows.</summary>
    protected bool IsDue(double deadline) => Host.Time.TimeAsDouble + 1e-6 >= deadline;

    private void UpdateSounds()
    {
        var engine = engineSource ?? aSource;
        if (fsm?.ActiveStateName == INTERNAL_FSM || IsRevived)
        {
            if (engine is not null)
            {
                engine.Pitch = 1f + Velocity.Y / 60f;
            }

            return;
        }

        if (IsDestroyed && Velocity.Y < 0f && !IsOnGround && !IsWaterCrash && planeFallSfx is { IsPlaying: false } fall &&
            !_fallSoundStarted)
        {
            _fallSoundStarted = true;
            fall.Volume = FallSoundVolume;
            fall.Play();
        }
    }

    // The fall sound plays once per fall: a null audio back-end never reports it playing.
    private bool _fallSoundStarted;

    private void CreateLabel()
    {
        var hub = LevelManager.Instance;
        var canvas = hub?.canvas;
        if (canvas is null || !Host.Templates.Contains(PlayerNameLabel.TemplateName))
        {
            return;
        }

        if (IsDeathmatch && !IsUserPlane && !IsPilotPlane)
        {
            _label = Spawn(canvas.Transform);
            _label?.Initialize(UnitId ?? string.Empty, Data?.CountryCode, Transform);
        }
        else if (Data?.PilotData is { } pilot)
        {
            _label = Spawn(canvas.Transform);
            _label?.Initialize(pilot.pilotName, pilot.pilotAvatar, Transform, isAvatar: true);
        }
        else if (Host.Scenes.ActiveScene.Name != SceneNames.Hangar &&
                 ProjectInstance<PilotsService>.Value is { PilotInstances.Count: > 0 } pilots &&
                 ProjectInstance<PlayerService>.Value is { } player)
        {
            _label = Spawn(canvas.Transform);
            _label?.Initialize(player.DeathmatchName, pilots.PilotsGeneralDatabaseConfiguration.PlayerAvatar, Transform,
                isAvatar: true);
        }

        PlayerNameLabel? Spawn(Transform parent) =>
            Host.Templates.Instantiate(PlayerNameLabel.TemplateName, parent).GetComponent<PlayerNameLabel>();
    }

    /// <summary>The wing comes off: it tumbles away free, on "Default", taking the fall-away weapons with it.</summary>
    private void ThrowWing()
    {
        if (wing is null || wingDefParent is null || !ReferenceEquals(wing.Parent, wingDefParent))
        {
            return;
        }

        wing.SetParent(Transform.Parent, true);
        var body = wing.SceneObject.GetComponent<Rigidbody2D>() ?? wing.SceneObject.AddComponent<Rigidbody2D>();
        body.Simulated = true;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.AngularVelocity = Rng.Range((int)WingSpinMin, (int)WingSpinMax);
        body.Velocity = Velocity + new Vector2(0f, Rng.Range(WingPushMin, WingPushMax));
        if (wing.SceneObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
            if (cldr is not null)
            {
                Physics2D.IgnoreCollision(cldr, box);
            }
        }

        CacheAndSetLayersRecursively(wing, PhysicsLayers.NameToLayer("Default"));
        if (attachments is not null && wing.ChildCount > 0)
        {
            var holder = wing.GetChild(0);
            foreach (var spot in attachments.Spots)
            {
                if (spot.fallAway && attachments.GetWeaponBy(spot.spotId) is { } weapon)
                {
                    weapon.Transform.SetParent(holder, true);
                }
            }
        }
    }

    private void RestoreWing()
    {
        if (wing is null || wingDefParent is null || ReferenceEquals(wing.Parent, wingDefParent))
        {
            return;
        }

        if (wing.SceneObject.GetComponent<Rigidbody2D>() is { } body)
        {
            body.IsKinematic = true;
            body.AngularVelocity = 0f;
            body.Velocity = Vector2.Zero;

            // Out of the world while attached: the wing rides on the plane's body, not on its own.
            body.Simulated = false;
        }

        if (wing.SceneObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = false;
        }

        wing.KillTweens();
        if (wing.ChildCount > 0)
        {
            wing.GetChild(0).KillTweens();
            wing.GetChild(0).LocalRotation = Quaternion.Identity;
        }

        // Thrown off, the wing kept its size in the world, which its local scale now holds: put back as it is,
        // it would grow by the model's scale at every death.
        wing.SetParent(wingDefParent, false);
        wing.LocalPosition = wingDefPos;
        wing.LocalRotation = wingDefRot;
        wing.LocalScale = wingDefScale;
        if (wing.SceneObject.GetComponent<Wing>() is { } landed)
        {
            landed.hitGround = false;
        }

        foreach (var (part, layer) in _wingLayerCache)
        {
            part.SceneObject.Layer = layer;
        }

        _wingLayerCache.Clear();
    }

    private void EnterRespawnStage(RespawnStage stage)
    {
        _respawnStage = stage;
        _respawnStageFrame = Host.Time.FrameCount;
    }

    private void StepRespawn()
    {
        switch (_respawnStage)
        {
            case RespawnStage.ChoosingPoint:
                if (_respawnSearch!.Step())
                {
                    // The point is known; the plane goes there in the next frame.
                    EnterRespawnStage(RespawnStage.AwaitingPoint);
                }

                break;
            case RespawnStage.AwaitingPoint:
                if (RespawnPoint is { } point)
                {
                    PlaceAtRespawnPoint(point);
                }

                break;
            case RespawnStage.Effect:
                if (IsDue(_respawnEffectEndsAt))
                {
                    EndRespawn();
                }

                break;
        }
    }

    private void PlaceAtRespawnPoint(Vector3 point)
    {
        Transform.Position = point;
        rBody?.SetPositionAndRotation(new Vector2(point.X, point.Y), _respawnHeading);
        fsm?.Trigger(RESPAWN_TRIGGER);
        if (rBody is not null)
        {
            rBody.Velocity = Vector2.Zero;
        }

        StartRespawnEffect();
        _respawnEffectEndsAt = Host.Time.TimeAsDouble + RespawnEffectSeconds;
        EnterRespawnStage(RespawnStage.Effect);
    }

    /// <summary>The respawn effect: a flash at ten times the plane's size, the plane's glow fading, one roll.</summary>
    private void StartRespawnEffect()
    {
        var prefabs = PrefabManager.Instance;
        if (prefabs is not null && Host.Templates.Contains(prefabs.RespawnEffect))
        {
            _respawnEffect = Pools.Spawn(prefabs.RespawnEffect, Transform.Position, Quaternion.Identity);
            _respawnEffect.Transform.LocalScale = Transform.LossyScale * RespawnEffectScale;
        }

        if (fly is not null)
        {
            fly.Speed = 0f;
        }

        SceneObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            var glow = GlowOf(renderer);
            glow.Earlier = renderer.Emission;
            Tweens.Float(1f, 0f, RespawnEffectSeconds, glow.Fade).SetEase(Ease.OutQuad).SetTarget(renderer)
                .OnComplete(glow.Restore);
        }

        _renderers.Clear();
        fly?.TurnEffect();
    }

    private void EndRespawn()
    {
        _respawnStage = RespawnStage.None;
        DropRespawnEffect();
        fly?.RestoreSpeed();
        ActivateTrails(true, true);
        if (cldr is BoxCollider2D box)
        {
            box.Enabled = true;
        }

        if (IsLevelOver)
        {
            SceneObject.SetActive(false);
            _label?.SceneObject.SetActive(false);
            _destructable?.ShowHealthBar(false);
        }
        else
        {
            _label?.SceneObject.SetActive(true);
        }

        OnRespawnEnded();
        OnRespawned?.Invoke(this);
    }

    private void DropRespawnEffect()
    {
        if (_respawnEffect is { } effect)
        {
            _respawnEffect = null;
            Pools.Despawn(effect);
        }
    }

    private void FlyAgain() => animator?.SetTrigger(FlyTrigger);

    private RespawnGlow GlowOf(ModelRenderer renderer)
    {
        foreach (var glow in _glows)
        {
            if (ReferenceEquals(glow.Renderer, renderer))
            {
                return glow;
            }
        }

        var made = new RespawnGlow(renderer);
        _glows.Add(made);
        return made;
    }

    private enum RespawnStage
    {
        None,

        /// <summary>The arena tries a candidate point each frame.</summary>
        ChoosingPoint,

        /// <summary>Waiting for <see cref="RespawnPoint"/>, checked each frame.</summary>
        AwaitingPoint,

        /// <summary>The respawn effect plays until its deadline.</summary>
        Effect,
    }

    /// <summary>One renderer's respawn glow: its fade and its restore, made once with the renderer.</summary>
    private sealed class RespawnGlow
    {
        public readonly ModelRenderer Renderer;
        public readonly Action<float> Fade;
        public readonly Action Restore;
        public Engine.Rendering.Color Earlier;

        public RespawnGlow(ModelRenderer renderer)
        {
            Renderer = renderer;
            Fade = v => Renderer.Emission = new Engine.Rendering.Color(v, v, v, 0f);
            Restore = () => Renderer.Emission = Earlier;
        }
    }
}
