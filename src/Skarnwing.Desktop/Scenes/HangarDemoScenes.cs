using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The real hangar, reached through the start-up, over a player kept in memory at level 9 with gems and
/// coins: as it opens (the owned first plane), or stepped on to the next plane, not owned yet.
/// </summary>
internal static class HangarDemoScenes
{
    public const string OwnedName = "hangar";
    public const string LockedName = "hangar-locked";
    public const string UpgradeName = "hangar-upgrade";
    public const string UpgradeGemsName = "hangar-upgrade-gems";
    public const string WeaponName = "hangar-weapon";
    public const string MountName = "hangar-mount";
    public const string UpgradedName = "hangar-upgraded";
    public const string ArmoryName = "hangar-armory";
    public const string GiftName = "hangar-gift";

    public const string SettingsName = "hangar-settings";
    public const string SettingsSignedInName = "hangar-settings-signed-in";
    public const string DeleteProgressName = "hangar-delete-progress";
    public const string ConsentName = "popup-consent";
    public const string ServerNoticeName = "popup-server-notice";
    public const string DownloadName = "popup-download";
    public const string LoginSuggestionName = "popup-login-suggestion";
    public const string ShopName = "hangar-shop";
    public const string ShopConfirmName = "hangar-shop-confirm";
    public const string WeaponOfferName = "hangar-weapon-offer";
    public const string DailyRewardName = "hangar-daily-reward";
    public const string PremiumPackName = "hangar-premium-pack";

    public const string RemoteConfigName = "hangar-remote-config";
    public const string DebugPanelName = "hangar-debug-panel";
    public const string ConsoleName = "hangar-console";

    /// <summary>The same hangar with one of the developer tools open over it.</summary>
    public static Action<GameHost, DesktopOptions> WithDevTool(string tool, string category = "Cheats") => (host, _) =>
    {
        DevToolsDemo.Attach(host, tool, category);
        Start(host, steps: 0);
    };

    public static void StartOwned(GameHost host, DesktopOptions options) => Start(host, steps: 0);

    /// <summary>The same hangar with one of <see cref="HangarViewsDemo"/>'s views open over it.</summary>
    public static Action<GameHost, DesktopOptions> WithView(string view) => (host, _) =>
    {
        HangarViewsDemo.Attach(host, view);
        Start(host, steps: 0);
    };

    public static void StartLocked(GameHost host, DesktopOptions options) => Start(host, steps: 1);

    public static void StartUpgrade(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.UpgradePopup);

    public static void StartUpgradeGems(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.UpgradePopup, coins: 100);

    public static void StartWeapon(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.WeaponSelected);

    public static void StartUpgraded(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.Upgraded);

    public static void StartMount(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.WeaponMounted);

    public static void StartArmory(GameHost host, DesktopOptions options) =>
        Start(host, steps: 0, HangarUpgradesDemo.Mode.Armory);

    public static void StartPilots(GameHost host, DesktopOptions options)
    {
        PilotPanelDemo.Attach(host);
        Start(host, steps: 0);
    }

    public static void StartPilotResult(GameHost host, DesktopOptions options)
    {
        PilotResultDemo.Attach(host, upgradePage: false);
        Start(host, steps: 0);
    }

    public static void StartPilotUpgrade(GameHost host, DesktopOptions options)
    {
        PilotResultDemo.Attach(host, upgradePage: true);
        Start(host, steps: 0);
    }

    public static void StartPilotSkillInfo(GameHost host, DesktopOptions options)
    {
        PilotResultDemo.Attach(host, upgradePage: true, infoBubble: true);
        Start(host, steps: 0);
    }

    public static void StartGift(GameHost host, DesktopOptions options) => Start(host, steps: 0, gift: "machinegun");

    /// <summary>From the same hangar into a 30-s deathmatch: the lobby, the arena and the table in turn.</summary>
    public static void StartDeathmatch(GameHost host, DesktopOptions options)
    {
        DeathmatchDemo.Attach(host);
        Start(host, steps: 0);
    }

    /// <summary>The same deathmatch with the bots brought round the user's plane to fire their guns, a missile and flares.</summary>
    public static void StartDeathmatchBots(GameHost host, DesktopOptions options)
    {
        DeathmatchDemo.Attach(host);
        DeathmatchBotsDemo.Attach(host);
        Start(host, steps: 0);
    }

    /// <summary>The hangar with the deathmatch button locked, with its requirement.</summary>
    public static void StartDeathmatchLocked(GameHost host, DesktopOptions options)
    {
        DeathmatchLockedDemo.Attach(host);
        Start(host, steps: 0);
    }

    /// <summary>The hangar's side buttons in one of their states (the daily badge on, to see it make room).</summary>
    public static void StartSideButtons(GameHost host, HangarSideButtonsDemo.Mode mode)
    {
        HangarSideButtonsDemo.Attach(host, mode);
        GameStartupOptions? startup = null;
        if (mode == HangarSideButtonsDemo.Mode.OutOfMatchesNoAd)
        {
            // The ad stand-in never fills a rewarded ad, so the button shows its no-ad state.
            var settings = new Skarnwing.Engine.Persistence.Settings.GameSettings();
            settings.SetSection(Skarnwing.Engine.Services.Ads.AdNetworkOptions.SectionName,
                new Skarnwing.Engine.Services.Ads.AdNetworkOptions { RewardedFillRate = 0f });
            startup = new GameStartupOptions { Settings = settings };
        }

        Start(host, steps: 0, seed: main => main.SetInt(Skarnwing.LiveOps.DailyRewards.DailyRewardsHud.DailyRewardsKey, 5),
            startup: startup);
    }

    public static void StartSkyArena(GameHost host, DesktopOptions options)
    {
        SkyArenaDemo.Attach(host, snap: false);
        Start(host, steps: 0, seed: main => main.SetInt("skyArena", 1));
    }

    public static void StartSkyArenaSnap(GameHost host, DesktopOptions options)
    {
        SkyArenaDemo.Attach(host, snap: true);
        Start(host, steps: 0, seed: main => main.SetInt("skyArena", 1));
    }

    /// <summary>A returning player whose first daily check was yesterday: today's reward waits.</summary>
    public static void StartDailyReward(GameHost host, DesktopOptions options) => Start(host, steps: 0, seed: main =>
    {
        main.SetBool(Skarnwing.LiveOps.DailyRewardService.FirstSkipKey, true);
        main.SetInt("dailyRewards", 5);
        var data = new Skarnwing.LiveOps.DailyRewardData
        {
            FirstActivationDate = Skarnwing.LiveOps.DailyRewardData.Format(DateTime.UtcNow.AddDays(-1)),
        };
        main.SetString(Skarnwing.LiveOps.DailyRewardData.DAILY_REWARD_SAVE_KEY,
            System.Text.Json.JsonSerializer.Serialize(data, Skarnwing.Core.Serialization.GameJson.Options));
    });

    // Each of these scenes shows one feature of the hangar; its tutorials (shown by their own scenes) would dim it.
    private static void AllTutorialsDone(InMemoryPreferenceStore main) =>
        main.SetString(Skarnwing.Hangar.TutorialSaveData.TUTORIAL_SAVE_DATA_KEY,
            "{\"completed\":[" + string.Join(",", Enum.GetNames<Skarnwing.Hangar.TutorialId>().Select(n => "\"" + n + "\"")) + "]}");

    private static void Start(GameHost host, int steps, HangarUpgradesDemo.Mode? demo = null, int coins = 12500, string gift = "",
        Action<InMemoryPreferenceStore>? seed = null, GameStartupOptions? startup = null)
    {
        var main = new InMemoryPreferenceStore();
        AllTutorialsDone(main);
        seed?.Invoke(main);
        main.SetInt("level", 9);
        main.SetInt("gems", 3000);
        main.SetInt("coins", coins);
        if (gift.Length > 0)
        {
            main.SetString("provideFreeWeaponId", gift);
        }
        if (demo is { } mode)
        {
            HangarUpgradesDemo.Attach(host, mode);
        }

        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        if (steps > 0)
        {
            HangarShowroomDemo.Attach(host, steps);
        }

        GameStartup.Configure(host, startup);
    }
}
