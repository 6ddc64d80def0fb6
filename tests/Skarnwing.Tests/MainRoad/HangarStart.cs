using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.MainRoad;

/// <summary>The way into the hangar that the played runs share: start, wait for the plane on show and the fade-in.</summary>
public static class HangarStart
{
    /// <summary>
    /// Starts the game on <paramref name="dataPath"/> (with the instant stand-ins unless other settings are
    /// given) and runs until the hangar is on show and faded in.
    /// </summary>
    public static GameHarness StartInHangar(this GameHarness game, string dataPath, GameSettings? settings = null)
    {
        game.Start(new GameStartupOptions { Settings = settings ?? PilotsGame.InstantStandIns(), DataFolder = new DataFolder(dataPath) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
        return game;
    }

    /// <summary>The seeded level-5 player with the hangar tutorials behind them, in the hangar.</summary>
    public static GameHarness StartInSeededHangar(this GameHarness game, string dataPath)
    {
        SeededSave.Write(game.Preferences, dataPath);
        Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        return game.StartInHangar(dataPath);
    }
}
