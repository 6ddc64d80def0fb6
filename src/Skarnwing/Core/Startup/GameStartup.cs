using Skarnwing.Gameplay.Widgets;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.Settings;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Core.Startup;

/// <summary>
/// Puts the game on a host: the preference stores, the back-ends the host lacks (null ones), the tweens,
/// the project scope with its services, the scenes and their scopes; then loads the start scene (the
/// preloader), which appears at the end of the next frame.
/// </summary>
public static class GameStartup
{
    public static ProjectScope Configure(GameHost host, GameStartupOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new GameStartupOptions();

        // The runtime log starts with the process, before the first scene; the debug start-up command asks
        // again, which does nothing.
        RuntimeLogCapture.Start();
        if (host.GetModule<PreferencesModule>() is null)
        {
            host.AddModule(CreatePreferences(options));
        }

        if (host.GetModule<InputModule>() is null)
        {
            host.AddModule(new InputModule(new SimulatedInput()));
        }

        if (host.GetModule<RenderModule>() is null)
        {
            host.AddModule(new RenderModule(new NullRenderBackend()));
        }

        if (host.GetModule<WorldRenderModule>() is null)
        {
            host.AddModule(new WorldRenderModule());
        }

        if (host.GetModule<AudioModule>() is null)
        {
            host.AddModule(new AudioModule(new NullAudioBackend()));
        }

        if (host.GetModule<UiModule>() is null)
        {
            host.AddModule(new UiModule());
        }

        TweenModule.For(host);

        ProjectScope project;
        try
        {
            project = host.AddModule(new ProjectScope(new ProjectLifetimeScope(options)));
        }
        catch
        {
            // A project that failed to build leaves no statics behind for the next attempt.
            ProjectLifetimeScope.ResetStatics();
            throw;
        }

        project.RegisterSceneScope(SceneNames.Preloader, static () => new PreloaderLifetimeScope());
        project.RegisterSceneScope(SceneNames.Hangar, static () => new HangarLifetimeScope());
        project.RegisterSceneScope(SceneNames.Gameplay, static () => new GameplayLifetimeScope());
        var versionText = options.VersionText;
        host.Scenes.Register(SceneNames.Preloader, scene => PreloaderScene.Build(scene, versionText));
        host.Scenes.Register(SceneNames.Hangar, HangarScene.Build);
        host.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
        host.Templates.Register(WindowNameConstants.Popups.NoInternetPopup, NoInternetPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.UpdateVersionPopup, UpdateVersionPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.RateUsPopup, RateUsPopup.Build);
        host.Templates.Register(WindowNameConstants.Windows.SettingsWindow, SettingsWindowTemplate.Build);
        host.Templates.Register(WindowNameConstants.Popups.DeleteProgressPopup, DeleteProgressPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.LoginSuggestionPopup, LoginSuggestionPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.ConsentPopup, ConsentPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.ConsumablePopup, Gameplay.Hud.ConsumablePopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.ServerNotificationPopup, ServerNotificationPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.DownloadContentPopup, DownloadContentPopup.Build);
        host.Templates.Register(WindowNameConstants.Popups.QuitConfirmationPopup, QuitConfirmationPopup.Build);
        GameplayWindowTemplates.Register(host.Templates);
        DevWrathMissileTemplate.Register(host.Templates);
        SceneLoadTimeReset.Attach(host);
        DashLineTemplate.Register(host.Templates);
        CoinTemplates.Register(host.Templates);
        HudTemplates.Register(host.Templates);
        host.Templates.Register(NotificationPopup.TemplateName, NotificationPopup.Build);
        LevelTemplates.Register(host.Templates);
        UnitTemplates.Register(host.Templates);
        WeaponTemplates.Register(host.Templates);
        HangarWidgetTemplates.Register(host.Templates);
        UpgradeTemplates.Register(host.Templates);
        Pilots.UI.PilotsHangarTemplates.Register(host.Templates);
        LiveOps.GemRewardTemplates.Register(host.Templates);
        TutorialOverlayTemplates.Register(host.Templates);
        Weapon.ArmoryTemplates.Register(host.Templates);
        LiveOps.Shop.ShopTemplates.Register(host.Templates);
        LiveOps.Shop.OfferPopupTemplates.Register(host.Templates);
        LiveOps.DailyRewards.DailyRewardTemplates.Register(host.Templates);
        LiveOps.Challenges.UI.DailyChallengeTemplates.Register(host.Templates);
        Deathmatch.UI.SkyArenaTemplates.Register(host.Templates);
        Levels.Missions.MissionsWindowTemplates.Register(host.Templates);
        host.Scenes.LoadScene(options.StartScene);
        return project;
    }

    /// <summary>
    /// Does ahead what the first frames would otherwise wait for, so that it can run on another thread while
    /// the desktop opens its window: the JSON contracts of the configuration assets and documents that
    /// <see cref="Configure"/> reads first, and the synthesis of the sound table the preloader hands to the
    /// sound manager. Safe to call from any thread, once or many times; it reads no file and logs nothing.
    /// </summary>
    public static void Prewarm()
    {
        try
        {
            foreach (var type in Serialization.GameJsonContext.Contracts)
            {
                Serialization.GameJson.Options.GetTypeInfo(type);
            }

            Audio.SoundLibrary.Prewarm();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            // Only a head start: the real read reports any fault.
        }
    }

    private static PreferencesModule CreatePreferences(GameStartupOptions options)
    {
        if (options.DataFolder is not { } folder)
        {
            return new PreferencesModule(new InMemoryPreferenceStore(), new InMemoryPreferenceStore());
        }

        var main = new JsonFilePreferenceStore(folder.GetFilePath(JsonFilePreferenceStore.DefaultFileName),
            options.TimeProvider, PreferencesModule.LogToGameLog);
        var plain = new JsonFilePreferenceStore(folder.GetFilePath(JsonFilePreferenceStore.PlainFileName),
            options.TimeProvider, PreferencesModule.LogToGameLog);
        return new PreferencesModule(main, plain);
    }
}
