/*
 * Starts the game with one configuration asset cut off in the middle and checks that it still
 * reaches gameplay on that type's code defaults. A temporary folder holds the default assets, one
 * of them broken, and is passed to the game as its configs folder.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Configs;

[Collection(StaticsCollection.Name)]
public sealed class BrokenConfigStartupTests
{
    [Fact]
    public void The_game_starts_on_the_code_defaults_of_a_broken_asset()
    {
        using var configs = new TempFolder();
        foreach (var file in Directory.GetFiles(ConfigProvider.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            configs.Write(Path.GetRelativePath(ConfigProvider.DefaultFolder, file), File.ReadAllText(file));
        }

        // Replaces the good copy made by the loop, so this is the only damaged asset and exactly
        // one error is expected below.
        configs.Write("MetaConfiguration.json", """{"type": "MetaConfiguration", "data": {"isReleaseBuild": tru""");
        using var game = new GameHarness();

        game.Start(new GameStartupOptions { ConfigsFolder = configs.Path });
        game.RunUntilScene(SceneNames.Gameplay);

        var error = Assert.Single(game.Log.Entries, e => e.Type == LogType.Error);
        Assert.StartsWith("[ConfigProvider] Cannot read 'MetaConfiguration.json': ", error.Message);
        Assert.EndsWith("MetaConfiguration uses its code defaults.", error.Message);
        // The broken text was cut inside the word true, so false shows that the code default is
        // used and not a half-read value.
        Assert.False(game.Resolve<ConfigProvider>().Get<MetaConfiguration>().IsReleaseBuild);
        Assert.Contains("[Bootstrap] Post-consent done. Faulted=False", game.LogLines());
    }
}
