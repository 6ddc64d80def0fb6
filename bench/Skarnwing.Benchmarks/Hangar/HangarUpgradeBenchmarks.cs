using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The hangar's purchase and move paths on a booted game at level 9: a machine gun mounted from the stock and
/// put back (four slot clicks, two moves, each writing the owned-planes document once, models respawned), and
/// the rebuild of the three plane upgrade buttons with the frame that removes the old ones.
/// </summary>
[MemoryDiagnoser]
public class HangarUpgradeBenchmarks
{
    private GameHost _host = null!;
    private UiInventorySlot _stockSlot = null!;
    private UiInventorySlot _planeSlot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 9 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("coins", 1000);
        _host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(_host);
        for (var i = 0; i < 3600 && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        for (var i = 0; i < 120; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        SerializationExtensions.IsEnableLogging = false;
        var saves = ProjectContext.Instance!.planeSaves!;
        saves.OwnedWeapons.Add(PlaneSaves.NewWeapon("machinegun"));
        var hub = HangarSceneContext.Instance!;
        hub.hangarInventory!.RefreshContentInSlots();
        _stockSlot = hub.hangarInventory.slotViews[0];
        _planeSlot = hub.planeInventory!.slotViews.Find(v => v.slotId == AttachmentIndex.i2)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SerializationExtensions.IsEnableLogging = true;
        _host.Dispose();
    }

    [Benchmark(Description = "Mount a stock gun and put it back (4 clicks, 2 saves)")]
    public void MountAndUnmount()
    {
        _stockSlot.OnClick();
        _planeSlot.OnClick();
        _planeSlot.OnClick();
        _stockSlot.OnClick();
        _host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "Rebuild the three upgrade buttons and run the frame")]
    public void RebuildUpgradeButtons()
    {
        UpgradeManager.Instance!.Init();
        _host.RunFrame(1f / 60f);
    }
}
