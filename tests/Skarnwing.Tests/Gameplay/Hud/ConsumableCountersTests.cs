/*
 * Tests the counters for missiles, heat traps and the like in the two places they appear. The
 * hangar tests use the nested Hangar fixture, which seeds the save, starts the real game and waits
 * for a plane on show; they cover visibility, buying and the first-time note. The level tests use
 * WeaponsGame, with InPlay switching the HUD on, and cover the shake after a refused shot,
 * pick-ups and the timing of the help text. Counts and coins are set through PlayerService, and
 * the results are read from the container, the sound backend and the haptics recorder.
 */
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Hud;

/// <summary>The consumable counters in the real hangar and in the level's HUD.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ConsumableCountersTests
{
    private sealed class Hangar : IDisposable
    {
        public Hangar(Action<GameHarness>? seed = null)
        {
            // All seeding comes before Start, because the game reads the stored values as it
            // starts up. The test's own seed runs last and so can overwrite the defaults.
            SeededSave.Write(Harness.Preferences, null);
            Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(Harness.Preferences);
            seed?.Invoke(Harness);
            Harness.Start(new GameStartupOptions { Settings = Pilots.PilotsGame.InstantStandIns() });
            Harness.RunUntilScene(SceneNames.Hangar, 10f);
            // Being in the hangar scene is not enough: the counters depend on which plane is
            // shown, so the fixture waits for one and then gives the counters three frames to
            // react.
            Harness.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "the plane on show");
            Harness.RunFrames(3);
        }

        public GameHarness Harness { get; } = new();

        public RecordingHaptics Haptics => (RecordingHaptics)Harness.Resolve<Engine.Services.Haptics.IHaptics>();

        public ConsumablesCounterContainer Container => Harness.Find<ConsumablesCounterContainer>(includeInactive: true)!;

        public IEnumerable<ConsumableCounter> Counters => Container.Counters;

        /// <summary>
        /// Copies the clip names played so far into a new list, so a later sound needs a new call.
        /// </summary>
        public List<string> Sounds() =>
            [.. ((NullAudioBackend)Harness.Host.GetModule<AudioModule>()!.Backend).Plays.Select(p => p.ClipName)];

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void In_the_hangar_the_counters_show_together_only_while_one_matters_and_the_plane_on_show_is_owned()
    {
        using var hangar = new Hangar();
        Assert.All(hangar.Counters, c => Assert.False(c.SceneObject.ActiveSelf));

        // One kind with stock brings out all the counters, not just its own.
        PlayerService.Instance.SetConsumableCount("heattrap", 2);
        hangar.Harness.RunFrames(2);
        Assert.All(hangar.Counters, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal("2", hangar.Container.Find("heattrap")!.DisplayedText);

        // The next plane in the carousel is not owned. The two heat traps are still in stock, so
        // it is the plane alone that hides the counters.
        HangarSceneContext.Instance!.uiCarousel!.Next();
        hangar.Harness.RunFrames(3);
        Assert.False(hangar.Container.IsSelectedPlaneBought);
        Assert.All(hangar.Counters, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_purchase_takes_the_price_adds_one_and_says_so_and_without_the_coins_changes_nothing()
    {
        using var hangar = new Hangar(h =>
        {
            // One missile makes the counters show, and the help key is set so that the first-time
            // note does not open over them.
            h.Preferences.SetULong("missile", 1UL);
            h.Preferences.SetBool(ConsumablesCounterContainer.HelpShownKey, true);
        });
        // Unscaled time is used, so the wait does not depend on the game's time scale.
        var until = hangar.Harness.Host.Time.UnscaledTime + 1.2f;
        hangar.Harness.RunUntil(() => hangar.Harness.Host.Time.UnscaledTime > until, 5f, "the fade-in");
        var counter = hangar.Container.Find("missile")!;
        var price = counter._purchasePrice;
        Assert.True(price > 0);

        // One coin short is the closest refusal. The price is read from the counter, so the test
        // holds for any positive price.
        PlayerService.Instance.Coins = price - 1;
        hangar.Harness.RunFrames(1);
        Assert.False(counter.actionButton!.Interactable, "the button follows the coins");
        var before = hangar.Haptics.TotalCount;
        // Calls the handler directly, past the disabled button, to show that it checks the coins
        // itself. It changes neither stock nor coins and answers with one haptic.
        counter.OnActionButtonClicked();
        Assert.Equal(1UL, PlayerService.Instance.GetConsumableCount("missile"));
        Assert.Equal(price - 1, PlayerService.Instance.Coins);
        Assert.Equal(before + 1, hangar.Haptics.TotalCount);

        // Ten coins over the price must remain after the purchase, which shows that the price was
        // taken once and in full.
        PlayerService.Instance.Coins = price + 10;
        hangar.Harness.RunFrames(1);
        Assert.True(counter.actionButton.Interactable);
        hangar.Harness.Click("Counter_missile/BuyButton");
        hangar.Harness.RunFrames(2);
        Assert.Equal(2UL, PlayerService.Instance.GetConsumableCount("missile"));
        Assert.Equal(10, PlayerService.Instance.Coins);
        Assert.Contains(ConsumableCounter.MoneyPaidSound, hangar.Sounds());
        var toast = Assert.Single(hangar.Container.SceneObject.GetComponentsInChildren<NotificationPopup>(includeInactive: true));
        Assert.Contains("-" + price, toast.SceneObject.GetComponentsInChildren<Engine.Ui.Label>(includeInactive: true).Select(l => l.Text));
    }

    [Fact]
    public void The_first_time_note_opens_once_with_the_counters_lifted_onto_it()
    {
        // There is stock but no help key, the opposite of the purchase test, so the note opens as
        // soon as the counters matter.
        using var hangar = new Hangar(h => h.Preferences.SetULong("airmissile", 3UL));
        var popup = hangar.Container.OpenPopup;
        Assert.NotNull(popup);
        Assert.True(hangar.Container.Transform.IsChildOf(popup!.Transform));
        var home = UiFactoryHome(hangar);

        hangar.Harness.RunUntil(() => popup.State == WindowState.Open, 2f, "the note open");
        popup.Hide();
        hangar.Harness.RunUntil(() => popup.State == WindowState.Closed, 2f, "the note closed");
        // While the note was open the container was its child. It must be back under the HUD once
        // the note has closed, or it would stay attached to a closed window.
        Assert.Same(home, hangar.Container.Transform.Parent);
        Assert.True(SaveService.LoadBool(ConsumablesCounterContainer.HelpShownKey, false));

        // The key saved by the first showing outlives the scene, so a second visit to the hangar
        // opens nothing.
        hangar.Harness.LoadScene(SceneNames.Hangar);
        hangar.Harness.RunFrames(5);
        Assert.Null(hangar.Container.OpenPopup);
    }

    // The HUD as the level start shows it.
    private static ConsumablesCounterContainer InPlay(WeaponsGame game)
    {
        var container = game.Harness.Find<ConsumablesCounterContainer>(includeInactive: true)!;
        // Walks from the container up to the root, since an object is active in the hierarchy only
        // if each of its parents is.
        for (var t = container.Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.SetActive(true);
        }

        game.Frames(1);
        game.Hub.Hud!.SetConsumablesActive(true);
        game.Frames(1);
        return container;
    }

    private static Transform UiFactoryHome(Hangar hangar) =>
        hangar.Harness.FindObject("HangarHUD")!.Transform;

    [Fact]
    public void In_a_level_a_refused_shot_shakes_its_counter_and_a_pick_up_lands_on_its_own()
    {
        using var game = new WeaponsGame();
        PlayerService.Instance.SetConsumableCount("missile", 1);
        var container = InPlay(game);
        var counter = container.Find("airmissile")!;
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        MissileManager.RaiseMissileFailureShot("airmissile");
        var scales = new List<float>();
        for (var i = 0; i < 26; i++)
        {
            game.Frames(1);
            // Entry k is read after k + 1 frames. At 0.02 s a frame, entry 5 is 0.12 s, 11 is 0.24
            // s, 17 is 0.36 s and 24 is 0.5 s: the peaks and rests checked next.
            scales.Add(counter.Transform.LocalScale.X);
        }

        // 1.3 at 0.12 s, 1 at 0.24 s, 1.3 at 0.36 s, 1 at 0.5 s.
        Assert.Equal(1.3f, scales[5], 0.02f);
        Assert.Equal(1f, scales[11], 0.02f);
        Assert.Equal(1.3f, scales[17], 0.02f);
        Assert.Equal(1f, scales[24], 0.02f);
        // The other missile counter must not have moved at all, so this comparison has no
        // tolerance.
        Assert.Equal(1f, container.Find("missile")!.Transform.LocalScale.X);
        var backend = (NullAudioBackend)game.Harness.Host.GetModule<AudioModule>()!.Backend;
        Assert.Contains(backend.Plays, p => p.ClipName == ConsumablesCounterContainer.RejectSound);

        var start = PlayerService.Instance.GetConsumableCount("airmissile");
        var bonus = Pools.Spawn(AmmoBonusTemplates.AmmoBonus, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<AmmoBonus>()!;
        bonus.Init(new AmmoBonusData("airmissile", 1, 2));
        // The plane starts on the spot where the bonus was spawned, without gravity, so it does
        // not fall away before the pick-up.
        game.Plane("me", new Vector2(0f, 50f), Side.User, held: false).rBody!.GravityScale = 0f;
        game.Seconds(3f);
        Assert.Equal(start + 2UL, PlayerService.Instance.GetConsumableCount("airmissile"));
        // The stock rose by two but the counter punched once, and the earlier shake did not count
        // as a punch.
        Assert.Equal(1, counter.Punches);
    }

    [Fact]
    public void The_help_of_one_kind_tapped_twice_keeps_its_two_seconds_and_another_kind_restarts_them()
    {
        using var game = new WeaponsGame();
        var container = InPlay(game);
        var help = container.consumableHelp!;
        // The second tap comes at 1.5 s with another id of the same help type. At 2.1 s the text
        // is gone; a restarted timer would have kept it until 3.5 s.
        container.ShowHelp("missile");
        Assert.Equal(ConsumableType.Missile, help.CurrentShowedType);
        game.Seconds(1.5f);
        container.ShowHelp("airmissile");
        game.Seconds(0.6f);
        Assert.False(help.IsShowing, "hidden 2 s after the first tap");

        game.Seconds(1f);
        container.ShowHelp("missile");
        game.Seconds(1.5f);
        // A different type at 1.5 s starts a new two seconds. The text is therefore still up 2.5 s
        // after the first tap and gone 2.1 s after this one.
        container.ShowHelp("heattrap");
        Assert.Equal(ConsumableType.HeatTrap, help.CurrentShowedType);
        game.Seconds(1f);
        Assert.True(help.IsShowing, "the other kind started its own 2 s");
        game.Seconds(1.1f);
        Assert.False(help.IsShowing);
    }
}
