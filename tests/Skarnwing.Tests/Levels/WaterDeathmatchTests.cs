/*
 * Compares the sea's behaviour in an arena match with that in an ordinary level, inside the
 * started game. `Gameplay` runs start-up to the gameplay scene, adds a camera, optionally switches
 * to a deathmatch, and then builds the water. `Sink` drives a body into that water, after which
 * each test lets time pass and looks at scrolling, clouds and the wreck.
 */
using System.Numerics;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

/// <summary>The sea in the whole game's gameplay scene: an arena keeps its wrecks and has no clouds.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WaterDeathmatchTests
{
    private static (GameHarness Game, Water Water) Gameplay(bool deathmatch)
    {
        var game = new GameHarness();
        // Through start-up, so the gameplay scene sets its level up and stays.
        game.Start(new GameStartupOptions { Settings = Pilots.PilotsGame.InstantStandIns() });
        game.RunUntilScene(SceneNames.Gameplay);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 20f, -100f);
        camera.AddComponent<Camera>();
        var hub = LevelManager.Instance!; // the gameplay scene's own hub
        if (deathmatch)
        {
            // Both the session and the hub's arena are set before the water is built and the first
            // frames run, so the water meets the match already in place.
            game.Resolve<GameService>().Session = new MatchSession(60, isDeathmatch: true);
            hub.deathmatch = new SceneObject("Arena").AddComponent<LevelBase>();
        }

        var water = EnvironmentTemplates.BuildWater(new SceneObject("Water"), -100f, 300f, camera.Transform);
        water.scrollSpeed = 30f;
        hub.water = water;
        game.Host.RunFrames(2);
        return (game, water);
    }

    /// <summary>
    /// With gravity off the body sinks by its velocity alone. A gravity scale of 0.3 is the mark
    /// the water leaves on it, so the loop waits for that value, for at most 100 frames or 2 s, and
    /// the assertion catches a body that was missed.
    /// </summary>
    private static Rigidbody2D Sink(GameHarness game)
    {
        var o = new SceneObject("Wreck");
        o.Transform.Position = new Vector3(20f, 0.5f, 0f);
        var body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -8f);
        for (var i = 0; i < 100 && body.GravityScale != 0.3f; i++)
        {
            game.Host.RunFrames(1, 0.02f);
        }

        Assert.Equal(0.3f, body.GravityScale);
        return body;
    }

    [Fact]
    public void In_an_arena_the_clouds_are_hidden_nothing_scrolls_and_sunk_wrecks_stay()
    {
        var (game, water) = Gameplay(deathmatch: true);
        using var _ = game;
        var body = Sink(game);
        // Ten seconds exceed the nine after which a level removes a sunk wreck, so one still
        // active here was kept.
        game.Host.RunSeconds(10f, 0.02f);

        Assert.False(water.cloudsGO!.ActiveSelf);
        Assert.False(water.IsScrolling);
        // An offset of exactly zero shows that the sea had not moved in the earlier frames either.
        Assert.Equal(0f, water.waterMat!.XOffset);
        Assert.True(body.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_a_level_the_sea_scrolls_and_a_sunk_wreck_goes_after_nine_seconds()
    {
        var (game, water) = Gameplay(deathmatch: false);
        using var _ = game;
        var body = Sink(game);
        // Time counts from the moment `Sink` sees the body in the water; the extra 0.2 s covers
        // the frame in which it is removed.
        game.Host.RunSeconds(9.2f, 0.02f);

        Assert.True(water.IsScrolling);
        Assert.False(body.SceneObject.ActiveSelf);
    }
}
