using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Windows;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// The lost level's presentation: the flight controls and every health bar go, and after a delay (3 s in a
/// mission with an interstitial ready, else none) the lose window opens, is configured and fades in over
/// 0.3 s. It presents once per level, however many paths lead to it. A plain object of the gameplay scope.
/// </summary>
public class GameOverFlowCommand : IDisposable
{
    /// <summary>Seconds a mission waits before its lose window when an interstitial is ready.</summary>
    public const float MissionInterstitialDelay = 3f;

    /// <summary>Seconds of the lose window's fade-in.</summary>
    public const float FadeSeconds = 0.3f;

    private readonly GameplayHUD? _hud;
    private readonly AdvertisingService _advertisingService;
    private readonly UIManagementService _uiManagementService;
    private readonly SecondChanceController? _secondChanceController;
    private readonly List<HealthBar> _healthBars = [];
    private readonly List<Graphic> _graphics = [];
    private LoseWindow? _loseWindow;
    private bool _presented;

    public GameOverFlowCommand(GameplayHUD? hud, AdvertisingService advertisingService,
        UIManagementService uiManagementService, SecondChanceController? secondChanceController)
    {
        _hud = hud;
        _advertisingService = advertisingService;
        _uiManagementService = uiManagementService;
        _secondChanceController = secondChanceController;
    }

    public LoseWindow? LoseWindow => _loseWindow;

    /// <summary>Times the presentation ran (at most once).</summary>
    public int PresentCount { get; private set; }

    public virtual void Present()
    {
        if (_presented)
        {
            return;
        }

        _presented = true;
        PresentCount++;
        _hud?.HideForGameOver();
        var host = GameHost.RequireCurrent();
        host.Scenes.FindObjectsOfType(_healthBars);
        foreach (var bar in _healthBars)
        {
            bar.SceneObject.SetActive(false);
        }

        _healthBars.Clear();
        var delay = LevelManager.Instance is { } hub && hub.IsMission() && _advertisingService.IsInterstitialReady()
            ? MissionInterstitialDelay
            : 0f;
        if (delay <= 0f)
        {
            ShowGameOverPanel();
            return;
        }

        var call = Tweens.DelayedCall(delay, ShowGameOverPanel);
        if (_hud is { } hud)
        {
            call.SetTarget(hud.SceneObject);
        }
    }

    public virtual void Dispose()
    {
        if (_hud is { SceneObject.IsDestroyed: false } hud)
        {
            Tweens.Kill(hud.SceneObject);
        }
    }

    private void ShowGameOverPanel()
    {
        _hud?.HideForGameOverPanel();
        _secondChanceController?.HideImmediate();
        _loseWindow = _uiManagementService.ShowWindow<LoseWindow>(WindowNameConstants.Windows.LoseWindow);
        if (_loseWindow is not { } window)
        {
            return;
        }

        window.ConfigureRewardState();
        FadeIn(window);
    }

    /// <summary>Every text and image of the window from transparent to its own colour over the fade.</summary>
    private void FadeIn(LoseWindow window)
    {
        window.SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var graphic in _graphics)
        {
            if (graphic is not (Label or Image))
            {
                continue;
            }

            var target = graphic.Alpha;
            graphic.Alpha = 0f;
            var tween = Tweens.Float(0f, target, FadeSeconds, value => graphic.Alpha = value);
            if (_hud is { } hud)
            {
                tween.SetTarget(hud.SceneObject);
            }
        }

        _graphics.Clear();
    }
}
