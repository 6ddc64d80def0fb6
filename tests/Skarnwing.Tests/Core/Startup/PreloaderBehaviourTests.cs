/*
 * Plays the preloader scene in a full GameHarness to check the effect warm-up, the frame rate
 * during start-up, the clean-up of tweens and the scene fader. The tests start the game, step it
 * by frames or until Bootstrap reaches a stage, and then look at scene objects and engine state.
 * The stages they wait for come in the order WarmingUp, Commands, LoadingScene, after which the
 * first game scene is loaded.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Engine.Tweening;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>
/// The fader's Instance and Time.TimeScale are static, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PreloaderBehaviourTests
{
    private const string WarmupName = "--- VFX_WARMUP ---";

    [Fact]
    public void The_warm_up_makes_each_listed_effect_once_and_removes_them_two_frames_later()
    {
        using var game = new GameHarness();
        var made = new List<string>();
        game.Host.Templates.Register("FxSmoke", o => o.AddComponent<Marker>());
        game.Host.Templates.Register("FxFire", o => o.AddComponent<Marker>());
        game.Host.Templates.Instantiating += o => made.Add(o.TemplateName ?? "?");
        game.Start();
        var bootstrap = game.Find<Bootstrap>()!;
        // Set after Start but before the first frame, while the warm-up has yet to read it. The
        // empty and null entries are skipped and the unregistered name gets a log line, leaving
        // two objects.
        bootstrap._vfxToPrewarm = ["FxSmoke", "", null, "FxFire", "FxNotThere"];

        game.RunFrames(2);
        Assert.Equal(["FxSmoke", "FxFire"], made);
        var warmup = game.FindObject(WarmupName)!;
        Assert.Equal(2, warmup.Transform.Children.Count);
        Assert.Equal(BootstrapStage.WarmingUp, bootstrap.Stage);
        Assert.True(game.Log.Contains("[Bootstrap] The effect 'FxNotThere' could not be warmed up"));

        // The effects stay alive for two frames before the warm-up object is destroyed and the
        // stage moves on.
        game.RunFrames(2);
        Assert.True(warmup.IsDestroyed);
        Assert.NotEqual(BootstrapStage.WarmingUp, bootstrap.Stage);
    }

    [Fact]
    public void An_empty_effects_list_goes_straight_on_to_the_commands()
    {
        using var game = new GameHarness();
        game.Start();
        var bootstrap = game.Find<Bootstrap>()!;

        game.RunFrames(2);

        Assert.Null(game.FindObject(WarmupName));
        Assert.NotEqual(BootstrapStage.WarmingUp, bootstrap.Stage);
        Assert.Contains("[Bootstrap] Starting pre-consent commands...", game.LogLines());
    }

    [Fact]
    public void Start_up_frames_run_uncapped_and_the_game_scene_gets_the_frame_rate_back()
    {
        using var game = new GameHarness();
        game.Start();
        var bootstrap = game.Find<Bootstrap>()!;

        game.RunUntil(() => bootstrap.Stage == BootstrapStage.Commands, what: "The commands");
        Assert.Equal(0, game.Host.Time.TargetFrameRate);

        game.RunUntil(() => game.ActiveScene.Name != SceneNames.Preloader, what: "The first game scene");
        Assert.Equal(60, game.Host.Time.TargetFrameRate);
    }

    [Fact]
    public void Destroying_the_preloader_mid_tween_kills_the_tween()
    {
        using var game = new GameHarness();
        game.Start();
        var bootstrap = game.Find<Bootstrap>()!;
        // The tween must be running before the object is destroyed, or the last assertion would
        // prove nothing.
        game.RunUntil(() => bootstrap.Stage == BootstrapStage.LoadingScene, what: "The scene load");
        Assert.True(Tweens.IsTweening(bootstrap));

        bootstrap.SceneObject.DestroyImmediate();

        Assert.False(Tweens.IsTweening(bootstrap));
    }

    [Fact]
    public void The_fader_is_opaque_at_once_for_no_duration_and_fades_out_on_real_time()
    {
        using var game = new GameHarness();
        game.Start();
        game.RunUntilScene(SceneNames.Gameplay);
        var fader = TransitionSceneFader.Instance!;
        var done = 0;
        // Scaled time stands still from here on, so the fades below can only advance on real time.
        Time.TimeScale = 0f;

        fader.EnableLoading(() => done++, 0f);
        Assert.Equal(1f, fader.Alpha);
        // With no duration the callback runs inside the call, before any frame.
        Assert.Equal(1, done);

        fader.DisableLoading(0.8f);
        game.RunSeconds(0.4f);
        // Half of the 0.8 s fade has passed, so alpha is near 0.5; the range allows for whole
        // frames.
        Assert.InRange(fader.Alpha, 0.4f, 0.6f);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(game.FindObject("Fader")!.ActiveSelf);

        fader.EnableLoading(() => done++, 0.5f);
        // At 0.3 s of 0.5 s the callback must still be waiting; the next 0.3 s takes the fade past
        // its end.
        game.RunSeconds(0.3f);
        Assert.Equal(1, done);
        game.RunSeconds(0.3f);
        Assert.Equal(2, done);
        Assert.Equal(1f, fader.Alpha);
    }

    [Fact]
    public void The_fader_outlives_scene_loads_and_is_made_only_once()
    {
        using var game = new GameHarness();
        game.Start();
        var fader = TransitionSceneFader.Instance;

        game.LoadScene(SceneNames.Hangar);
        // Returning to the preloader is the step that could create a second fader.
        game.LoadScene(SceneNames.Preloader);
        game.LoadScene(SceneNames.Gameplay);

        Assert.NotNull(fader);
        Assert.Same(fader, TransitionSceneFader.Instance);
        Assert.Equal(SceneManager.PersistentSceneName, fader.SceneObject.Scene!.Name);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("more than one manager", StringComparison.Ordinal));
    }

    private sealed class Marker : Component;
}
