/*
 * Checks that an error given to PreferencesModule.LogToGameLog reaches the game log as a single
 * LogType.Error entry with an empty stack trace, while a LogCapture is listening.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Logging;

public sealed class StoreFaultLogTests
{
    [Fact]
    public void A_store_that_cannot_write_logs_one_error_without_a_stack_trace()
    {
        using var capture = new LogCapture();

        PreferencesModule.LogToGameLog(PersistenceLogLevel.Error, "[PreferenceStore] Could not write prefs.json: No space left on device");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Empty(entry.StackTrace);
    }
}
