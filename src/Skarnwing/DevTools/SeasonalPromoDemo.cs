using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The hangar of a save kept in memory during the seasonal promo event (the remote configuration's code),
/// with promo codes switched on: the plane on show wears its seasonal cap and the bubble with the code is
/// brought up as soon as the plane has come in, instead of after the loop's first 10 s.
/// </summary>
public sealed class SeasonalPromoDemo : Component
{
    public const string SceneName = "hangar-seasonal-promo";

    private int _frames;
    private bool _done;

    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, null);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        var settings = new GameSettings();
        // A local endpoint nothing answers: enough for the hangar to offer codes; nothing is redeemed here.
        settings.PromoCode = new PromoCodeSettings { Endpoint = "http://127.0.0.1:9/promo", Secret = "demo-only-signing-secret-28ch" };
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(SeasonalPromoDemo)).AddComponent<SeasonalPromoDemo>();
            }
        };
        GameStartup.Configure(host, new GameStartupOptions { Settings = settings });
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (_done || _frames < 60 || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null)
        {
            return;
        }

        _done = true;
        SceneObject.Host.Scenes.FindObjectOfType<HangarHUD>()?.RefreshSeasonalPromo();
    }
}
