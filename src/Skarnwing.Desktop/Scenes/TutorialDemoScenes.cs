using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The real hangar over a level-9 player kept in memory, under a tutorial step: dimmed, the Go button
/// lifted above the dim with the tapping hand on it and a tooltip beside it.
/// </summary>
internal static class TutorialDemoScenes
{
    public const string HangarName = "hangar-tutorial";
    public const string MountName = "hangar-tutorial-mount";
    public const string MountSlotName = "hangar-tutorial-mount-slot";
    public const string UpgradeName = "hangar-tutorial-upgrade";
    public const string BuyPlaneName = "hangar-tutorial-buy-plane";

    public static void StartHangar(GameHost host, DesktopOptions options)
    {
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("gems", 3000);
        main.SetInt("coins", 12500);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        TutorialOverlayDemo.Attach(host);
        GameStartup.Configure(host);
    }

    /// <summary>The seeded level-5 player with the free machine gun due: its gift is grabbed and the mount tutorial shows.</summary>
    public static void StartMount(GameHost host, DesktopOptions options) => StartWeapons(host, coins: 0, gift: true, tapOrigin: false);

    /// <summary>As <see cref="StartMount"/>, with the guided stock slot tapped: the hand is on the plane slot.</summary>
    public static void StartMountSlot(GameHost host, DesktopOptions options) => StartWeapons(host, coins: 0, gift: true, tapOrigin: true);

    /// <summary>The seeded level-5 player whose coins pay for the bomb's next level: the upgrade tutorial's first step.</summary>
    public static void StartUpgrade(GameHost host, DesktopOptions options) => StartWeapons(host, coins: SeededSave.Coins, gift: false, tapOrigin: false);

    /// <summary>
    /// The seeded level-5 player under the rework balance with gems for the second plane and every other
    /// tutorial done: the arrow is pressed for them and the Buy step shows over the second plane. The balance
    /// is pinned in the data folder's remote-configuration overrides (best a scratch one, with --data-dir).
    /// </summary>
    public static void StartBuyPlane(GameHost host, DesktopOptions options)
    {
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, DataFolder.Resolve(options.DataDir).Root, reworkBalance: true);
        main.SetInt("gems", 3000);
        var done = new List<string>();
        foreach (var id in Enum.GetNames<Skarnwing.Hangar.TutorialId>())
        {
            if (id != nameof(Skarnwing.Hangar.TutorialId.BuyPlane))
            {
                done.Add("\"" + id + "\"");
            }
        }

        main.SetString(Skarnwing.Hangar.TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, "{\"completed\":[" + string.Join(",", done) + "]}");
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        PlaneTutorialsDemo.Attach(host);
        GameStartup.Configure(host, new GameStartupOptions { DataFolder = DataFolder.Resolve(options.DataDir) });
    }

    private static void StartWeapons(GameHost host, int coins, bool gift, bool tapOrigin)
    {
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, null);
        main.SetInt("coins", coins);
        main.SetInt("gems", 0);
        if (gift)
        {
            main.SetString(Skarnwing.Hangar.HangarSceneContext.FreeWeaponKey, "machinegun");
        }

        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        WeaponTutorialsDemo.Attach(host, tapOrigin);
        GameStartup.Configure(host);
    }
}
