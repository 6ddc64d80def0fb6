using System.Numerics;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// The game started in an empty level scene (no start-up flow), with a HUD canvas at the 1920x1080 reference
/// size; "OtherScene" is a second empty scene to load.
/// </summary>
internal static class LevelGame
{
    public const string Scene = "LevelTest";
    public const string OtherScene = "OtherScene";

    public static GameHarness Start()
    {
        var game = new GameHarness();
        game.Host.Scenes.Register(Scene, static _ => { });
        game.Host.Scenes.Register(OtherScene, static _ => { });
        game.Host.Scenes.Register(UIManagementService.LoadingSceneName, static _ => { });
        game.Start(new GameStartupOptions { StartScene = Scene });
        game.Ui.SetScreenSize(new Vector2(1920f, 1080f));
        return game;
    }

    public static Canvas Canvas() => UiFactory.CreateCanvas("HUD");

    public static SceneObject Target(string name, Vector2 position)
    {
        var target = new SceneObject(name);
        target.Transform.Position = new Vector3(position, 0f);
        return target;
    }
}
