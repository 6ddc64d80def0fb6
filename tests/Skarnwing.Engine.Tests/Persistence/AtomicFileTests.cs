/*
 * Tests AtomicFile on real files in a TestFolder that is removed after each test. MoveAside must
 * rename a file to a unique, time-stamped name, and Write must replace its target whole or leave
 * it alone, with no scratch file remaining either way. A FixedTimeProvider makes the stamped names
 * predictable.
 */
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CopiesKeptAsideAtTheSameInstantGetDistinctNamesAndKeepTheirContents()
    {
        var path = _folder.File("settings.json");
        var time = new FixedTimeProvider();

        var asides = new List<string>();
        // The file has to be written again in each pass because MoveAside takes it away. The clock
        // does not move, so all three copies ask for the same name.
        for (var copy = 0; copy < 3; copy++)
        {
            File.WriteAllText(path, "copy " + copy);
            asides.Add(AtomicFile.MoveAside(path, "bad", time));
        }

        Assert.Equal(3, asides.Distinct().Count());
        var first = path + ".bad-" + FixedTimeProvider.Stamp;
        // The first copy gets the plain stamped name and later ones a counter from 1: "-1", then
        // "-2".
        Assert.Equal([first, first + "-1", first + "-2"], asides);
        Assert.False(File.Exists(path));
        for (var copy = 0; copy < 3; copy++)
        {
            Assert.Equal("copy " + copy, File.ReadAllText(asides[copy]));
            Assert.StartsWith(path + ".bad-" + FixedTimeProvider.Stamp, asides[copy]);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWriteThatFailsLeavesNoScratchFileAndTheTargetUntouched(bool withBackup)
    {
        // A folder in the target's place makes the final rename fail, as a read-only or immutable file does.
        var path = _folder.File("prefs.json");
        Directory.CreateDirectory(path);
        // A file inside keeps the folder from being empty and shows afterwards that its contents
        // survived.
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "new"u8, withBackup ? path + ".bak" : null));

        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }

    [Fact]
    public void AWriteWithoutBackupLeavesOnlyTheTarget()
    {
        var path = _folder.File("settings.json");

        AtomicFile.Write(path, "one"u8);
        // The second write meets an existing target, so it must replace it; with no backup path
        // given, the old "one" is not kept under any name.
        AtomicFile.Write(path, "two"u8);

        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(["settings.json"], _folder.FileNames());
    }
}
