using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Weapon;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The armory on a booted game at level 9: the rebuild of its rows from the pool (as every opening does) with
/// a frame, and the confirmation panel opened and closed.
/// </summary>
[MemoryDiagnoser]
public class HangarArmoryBenchmarks
{
    private GameHost _host = null!;
    private WeaponsShopWindow _window = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 9 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("gems", 3000);
        _host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(_host);
        for (var i = 0; i < 3600 && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        SerializationExtensions.IsEnableLogging = false;
        _window = UIManagementService.Instance.ShowWindow<WeaponsShopWindow>(WindowNameConstants.Windows.WeaponsShopWindow)!;
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SerializationExtensions.IsEnableLogging = true;
        _host.Dispose();
    }

    [Benchmark(Description = "Rebuild the armory rows from the pool and run the frame")]
    public void RebuildRows()
    {
        // As the window manager does between two openings: undo the bindings, then bind afresh.
        _window.Dispose();
        _window.Initialize();
        _host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "Open and close the buy panel")]
    public void OpenAndCloseThePanel()
    {
        _window.OnBuyPopup(ProjectContext.Instance!.ActiveWeaponsGroup.list[3]);
        _window.OnCancelBuy();
    }
}
