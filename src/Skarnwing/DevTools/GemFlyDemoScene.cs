using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.DevTools;

/// <summary>
/// The gem fly over the hangar: every few seconds a burst of gems leaves the middle of the screen, hangs a
/// moment and flies to the gem counter, knocking as each lands.
/// </summary>
public static class GemFlyDemoScene
{
    public const string Name = "gem-fly";

    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameStartup.Configure(host, new GameStartupOptions { StartScene = SceneNames.Hangar });
        var driver = new SceneObject("GemFlyDemo");
        driver.AddComponent<GemFlyDemo>();
        driver.DontDestroyOnLoad();
    }

    /// <summary>Launches a fly of eight gems from the screen's middle every four seconds once the hangar is up.</summary>
    private sealed class GemFlyDemo : Component
    {
        public const int Gems = 8;
        public const float Interval = 4f;

        private float _next = 0.2f;

        protected override void OnUpdate()
        {
            if (HangarHUD.GemsCounter is not { } counter || Host.Time.UnscaledTime < _next)
            {
                return;
            }

            _next = Host.Time.UnscaledTime + Interval;
            var canvas = Host.Scenes.FindObjectOfType<HangarHUD>()?.Transform;
            var canvasRect = canvas?.SceneObject.GetComponent<RectTransform>();
            var counterRect = counter.SceneObject.GetComponent<RectTransform>();
            if (canvas is null || canvasRect is null || counterRect is null)
            {
                return;
            }

            var start = canvasRect.ScreenToLocal(canvasRect.ScreenCenter, out var middle) ? middle : Vector2.Zero;
            var target = canvasRect.ScreenToLocal(counterRect.ScreenCenter, out var end) ? end : Vector2.Zero;
            new SceneObject(DailyRewardService.GemRewardAnimationName).AddComponent<GemRewardAnimation>()
                .Execute(new RewardAnimationData(PrefabManager.GemReward, start, target, Gems, canvas), null, null);
        }
    }
}
