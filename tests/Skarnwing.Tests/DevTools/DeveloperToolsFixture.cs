using Skarnwing.Core.Startup;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.DevTools;

/// <summary>Boots the game into the hangar, as a developer build or as one without the developer tools.</summary>
internal static class DeveloperToolsFixture
{
    public static GameHarness InHangar(bool developerBuild = true, bool releaseConfiguration = false,
        TempFolder? configs = null, int level = 9, int gems = 10)
    {
        string? configsFolder = null;
        if (releaseConfiguration)
        {
            ArgumentNullException.ThrowIfNull(configs);
            configsFolder = ReleaseConfigs(configs);
        }

        var game = new GameHarness(null, null, developerBuild);
        game.Preferences.SetInt("level", level);
        game.Preferences.SetInt("gems", gems);
        try
        {
            game.Start(new GameStartupOptions { ConfigsFolder = configsFolder });
            game.RunUntilScene(SceneNames.Hangar);
            game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
            // The scene fader lifts over 0.8 s; until then it takes the pointer.
            game.RunSeconds(1.2f);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>A copy of the shipped configs whose game configuration says release build.</summary>
    private static string ReleaseConfigs(TempFolder folder)
    {
        var source = Skarnwing.Core.Configs.ConfigProvider.DefaultFolder;
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (Path.GetFileName(file) == "MetaConfiguration.json")
            {
                Assert.Contains("\"isReleaseBuild\": false", text);
                text = text.Replace("\"isReleaseBuild\": false", "\"isReleaseBuild\": true", StringComparison.Ordinal);
            }

            folder.Write(Path.GetRelativePath(source, file), text);
        }

        return folder.Path;
    }
}
