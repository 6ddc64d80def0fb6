using System.Collections;
using System.Numerics;
using System.Text;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.LiveOps;

namespace Skarnwing.Core.Startup;

/// <summary>
/// The preloader's one working component: shows the progress bar, warms up the effects, starts the ad and
/// analytics back-ends, runs the start-up commands in their two phases (70 % of the bar) and then loads the
/// hangar, or the first levels' gameplay for a new player (the last 30 %), holding the new scene back until
/// the bar is full. Nothing of the game runs before it has finished the command phases.
/// </summary>
public sealed class Bootstrap : Component
{
    public const float COMMANDS_PROGRESS_WEIGHT = 0.7f;
    public const float SCENE_LOAD_PROGRESS_WEIGHT = 0.3f;
    public const float PROGRESS_ANIMATION_DURATION = 0.2f;

    /// <summary>Players who passed more levels than this start in the hangar.</summary>
    private const int LastLevelPlayedFromStart = 4;

    /// <summary>The progress bar, 0 to 1; set by the scene.</summary>
    internal Slider? _progress;

    /// <summary>Game-wide settings; only whether this is a release build is read here. Set by the scene.</summary>
    internal MetaConfiguration metaConfiguration = new();

    /// <summary>Effect templates instantiated once before play; set by the scene, may be empty.</summary>
    internal string?[] _vfxToPrewarm = [];

    private readonly Action<float> _updateCommandsProgress;
    private readonly Func<float> _getProgress;
    private readonly Action<float> _setProgress;
    // Stands in for the bar when the scene gives none, so start-up runs the same.
    private float _progressValue;
    private int? _frameRateBeforeLoading;
    private Tween _progressTween;
    private PlayFabService? _playFabService;
    private SkyArenaService? _skyArenaService;
    private InventoryService? _inventoryService;
    private IAPService? _iapService;
    private IAPEventStream? _iapEventStream;
    private RemoteConfigService? _remoteConfigService;
    private AdvertisingService? _advertisingService;
    private StartupPlatform? _platform;
    private InitCommandInterceptor? _commandInterceptor;

    public Bootstrap()
    {
        _updateCommandsProgress = UpdateCommandsProgress;
        _getProgress = () => ProgressValue;
        _setProgress = SetProgressValue;
    }

    /// <summary>The progress bar's value, 0 to 1, as drawn.</summary>
    public float ProgressValue => _progress?.Value ?? _progressValue;

    /// <summary>The value the bar is moving to.</summary>
    public float ProgressTarget { get; private set; }

    /// <summary>The start-up stage reached, for tests and diagnostics.</summary>
    public BootstrapStage Stage { get; private set; }

    /// <summary>The scene chosen by the saved level, once loading has begun.</summary>
    public string? LoadingScene { get; private set; }

    /// <summary>Every new target of the bar, in order (tests read the progress arithmetic from it).</summary>
    internal event Action<float>? ProgressTargetChanged;

    /// <summary>Receives the project services start-up needs, before the scene's first frame.</summary>
    public void Construct(
        PlayFabService playFabService,
        SkyArenaService skyArenaService,
        InventoryService inventoryService,
        IAPService iapService,
        IAPEventStream iapEventStream,
        RemoteConfigService remoteConfigService,
        AdvertisingService advertisingService,
        StartupPlatform platform,
        InitCommandInterceptor? commandInterceptor = null)
    {
        _playFabService = playFabService;
        _skyArenaService = skyArenaService;
        _inventoryService = inventoryService;
        _iapService = iapService;
        _iapEventStream = iapEventStream;
        _remoteConfigService = remoteConfigService;
        _advertisingService = advertisingService;
        _platform = platform;
        _commandInterceptor = commandInterceptor;
    }

    /// <summary>
    /// Moves the bar to <paramref name="value"/> (clamped to 0..1) over a short ease, from where it is now.
    /// </summary>
    public void SetProgress(float value)
    {
        _progressTween.Kill();
        var target = GameMath.Clamp01(value);
        ProgressTarget = target;
        ProgressTargetChanged?.Invoke(target);
        _progressTween = Tweens.To(_getProgress, _setProgress, target, PROGRESS_ANIMATION_DURATION)
            .SetEase(Ease.OutSine)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .SetTarget(this);
    }

    /// <summary>The executor's progress, scaled to the commands' share of the bar.</summary>
    public void UpdateCommandsProgress(float commandProgress) => SetProgress(commandProgress * COMMANDS_PROGRESS_WEIGHT);

    protected override void OnStart() => StartRoutine(Load());

    protected override void OnDestroyed()
    {
        _progressTween.Kill();
        RestoreFrameRate();
    }

    /// <summary>The start-up routine, from an empty bar to the activation of the first game scene.</summary>
    public IEnumerator Load()
    {
        _progressTween.Kill();
        SetProgressValue(0f);
        ProgressTarget = 0f;

        // Start-up is a run of short steps, most waiting a frame for an answer; frames capped to the display's
        // rate would make the player wait for the refresh between them. They run as fast as the machine goes.
        _frameRateBeforeLoading ??= Host.Time.TargetFrameRate;
        Host.Time.TargetFrameRate = 0;
        yield return null;

        Stage = BootstrapStage.WarmingUp;
        yield return WarmupVfx();

        Stage = BootstrapStage.Commands;
        RequireInjected(_advertisingService).Initialize();
        var executor = new InitCommandsExecutor(metaConfiguration, RequireInjected(_playFabService),
            RequireInjected(_skyArenaService), RequireInjected(_inventoryService), RequireInjected(_iapService),
            RequireInjected(_iapEventStream), RequireInjected(_remoteConfigService), RequireInjected(_platform),
            _commandInterceptor);
        executor.OnProgressChanged += _updateCommandsProgress;

        Log.Info("[Bootstrap] Starting pre-consent commands...");
        var preConsent = executor.ExecutePreConsentCommandsAsync();
        while (!preConsent.IsCompleted)
        {
            yield return null;
        }

        Log.Info(PhaseDone("Pre-consent", preConsent));

        Log.Info("[Bootstrap] Starting post-consent commands...");
        var postConsent = executor.ExecutePostConsentCommandsAsync();
        while (!postConsent.IsCompleted)
        {
            yield return null;
        }

        Log.Info(PhaseDone("Post-consent", postConsent));
        executor.OnProgressChanged -= _updateCommandsProgress;

        Stage = BootstrapStage.LoadingScene;
        var level = SaveService.LoadInt("level", 0);
        LoadingScene = level > LastLevelPlayedFromStart ? SceneNames.Hangar : SceneNames.Gameplay;
        var load = Host.Scenes.LoadSceneAsync(LoadingScene);
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f)
        {
            SetProgress(COMMANDS_PROGRESS_WEIGHT + SCENE_LOAD_PROGRESS_WEIGHT * load.Progress);
            yield return null;
        }

        SetProgress(1f);
        RestoreFrameRate();
        load.AllowSceneActivation = true;
    }

    private void RestoreFrameRate()
    {
        if (_frameRateBeforeLoading is { } rate)
        {
            Host.Time.TargetFrameRate = rate;
            _frameRateBeforeLoading = null;
        }
    }

    /// <summary>
    /// Instantiates each listed effect once and removes them two frames later, so their first use does not stall.
    /// </summary>
    public IEnumerator WarmupVfx()
    {
        if (_vfxToPrewarm is not { Length: > 0 })
        {
            yield break;
        }

        // Just in front of the main camera, so the effects are really drawn once; the origin without a camera.
        var camera = Host.GetModule<WorldRenderModule>()?.MainCamera;
        var spawnPoint = camera is null ? Vector3.Zero : camera.Transform.Position + camera.Transform.Forward * 5f;
        var root = new SceneObject("--- VFX_WARMUP ---");
        foreach (var template in _vfxToPrewarm)
        {
            if (string.IsNullOrEmpty(template))
            {
                continue;
            }

            try
            {
                Host.Templates.Instantiate(template, spawnPoint, Quaternion.Identity, root.Transform);
            }
            catch (Exception e)
            {
                // A missing effect must not hold start-up; it is only not warmed up.
                Log.Error("[Bootstrap] The effect '" + template + "' could not be warmed up: " + e.Message, this);
            }
        }

        yield return null;
        yield return null;
        root.Destroy();
    }

    private void SetProgressValue(float value)
    {
        _progressValue = value;
        if (_progress is not null)
        {
            _progress.Value = value;
        }
    }

    private static string PhaseDone(string phase, Task task)
    {
        var line = new StringBuilder("[Bootstrap] ").Append(phase).Append(" done. Faulted=")
            .Append(task.IsFaulted ? "True" : "False");
        if (task.Exception is { } aggregate)
        {
            line.Append(" Exception=");
            var first = true;
            foreach (var e in aggregate.Flatten().InnerExceptions)
            {
                line.Append(first ? string.Empty : "; ").Append(e.GetType().Name).Append(": ").Append(e.Message);
                first = false;
            }
        }

        return line.ToString();
    }

    private T RequireInjected<T>(T? service) where T : class =>
        service ?? throw new InvalidOperationException(
            "Bootstrap on '" + Name + "' was not injected: the preloader scene has no " +
            nameof(PreloaderLifetimeScope) + ".");
}
