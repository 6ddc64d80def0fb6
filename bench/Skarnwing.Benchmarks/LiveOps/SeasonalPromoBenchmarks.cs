/*
 * Compares hangar frames with and without the promo bubble in a game booted with promo settings.
 * Setup waits for the plane, finds the HUD and stores a code, and the benchmarks then switch the
 * bubble through that HUD. Each frame benchmark sets the bubble state it needs first, so neither
 * relies on the other having run.
 */
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.Benchmarks.LiveOps;

/// <summary>
/// The hangar of a level-9 game during the seasonal promo: a frame with the bubble following the plane's cap
/// against one without it, and one turn of the promo loop (find the cap, decide, show the bubble).
/// </summary>
[MemoryDiagnoser]
public class SeasonalPromoBenchmarks
{
    private GameHost _host = null!;
    private HangarHUD _hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 9 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        _host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        var settings = new GameSettings();
        settings.PromoCode = new PromoCodeSettings { Endpoint = "http://127.0.0.1:9/promo", Secret = "bench-only-signing-secret-28" };
        GameStartup.Configure(_host, new GameStartupOptions { Settings = settings });
        for (var i = 0; i < 3600 && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        SerializationExtensions.IsEnableLogging = false;
        _hud = _host.Scenes.FindObjectOfType<HangarHUD>()!;
        // Stored before the 60 frames below, so the hangar runs for a second of game time with the
        // code in its save.
        SaveService.SaveString(SantaPromoMemento.SantaCodeKey, "Winter26");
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

    [Benchmark(Baseline = true, Description = "Hangar frame, no bubble")]
    public void FrameWithoutBubble()
    {
        // Repeated on each call, so a bubble shown in between is removed again; the cost of hiding
        // is part of the baseline.
        _hud.santaPromocode!.HidePromocode();
        _host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "Hangar frame, bubble following the cap")]
    public void FrameWithBubble()
    {
        // Once the bubble is up this is a single check, so the refresh hardly weighs on the
        // average.
        if (!_hud.santaPromocode!.IsShown)
        {
            _hud.RefreshSeasonalPromo();
        }

        _host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Runs no frame, and returns the result so that the call cannot be optimised away.
    /// </summary>
    [Benchmark(Description = "One turn of the promo loop")]
    public bool LoopTurn() => _hud.RefreshSeasonalPromo();
}
