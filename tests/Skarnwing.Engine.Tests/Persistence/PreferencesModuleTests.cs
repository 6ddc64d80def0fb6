/*
 * Checks that preference changes held in memory reach the disk through PreferencesModule, at the
 * end of a frame and when the host is disposed, and that store messages pass into the game log
 * with their level. The test changes one pair of stores and reads back through fresh ones from
 * Open, so the values it sees come from the files and not from memory.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

public sealed class PreferencesModuleTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly FixedTimeProvider _time = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Both_stores_reach_the_disk_at_the_end_of_a_frame_that_changed_them_and_at_shutdown()
    {
        var main = Open(JsonFilePreferenceStore.DefaultFileName);
        var plain = Open(JsonFilePreferenceStore.PlainFileName);
        var host = new GameHost();
        host.AddModule(new PreferencesModule(main, plain));

        main.SetInt("level", 3);
        plain.SetBool("debug", true);
        // Setting a value must not write by itself, so the file read back below is the work of the
        // frame.
        Assert.False(File.Exists(_folder.File(JsonFilePreferenceStore.DefaultFileName)));
        host.RunFrames(1);

        Assert.False(main.IsDirty);
        Assert.False(plain.IsDirty);
        Assert.Equal(3, Open(JsonFilePreferenceStore.DefaultFileName).GetInt("level"));
        Assert.True(Open(JsonFilePreferenceStore.PlainFileName).GetBool("debug"));

        main.SetInt("level", 4);
        plain.SetBool("debug", false);
        host.Dispose();

        Assert.Equal(4, Open(JsonFilePreferenceStore.DefaultFileName).GetInt("level"));
        // The fallback is true, the opposite of the stored false, so a lost key would fail here.
        Assert.False(Open(JsonFilePreferenceStore.PlainFileName).GetBool("debug", true));
    }

    [Theory]
    [InlineData(PersistenceLogLevel.Error, LogType.Error)]
    [InlineData(PersistenceLogLevel.Warning, LogType.Warning)]
    [InlineData(PersistenceLogLevel.Info, LogType.Log)]
    public void The_stores_messages_reach_the_game_log_at_their_level(PersistenceLogLevel level, LogType type)
    {
        // Spelled out in full because the plain name would bind to the LogCapture of this
        // namespace.
        using var log = new Skarnwing.Engine.Diagnostics.LogCapture();

        PreferencesModule.LogToGameLog(level, "[PreferenceStore] a message");

        Assert.True(log.Contains("[PreferenceStore] a message", type));
        Assert.Single(log.Entries);
    }

    private JsonFilePreferenceStore Open(string name) => new(_folder.File(name), _time);
}
