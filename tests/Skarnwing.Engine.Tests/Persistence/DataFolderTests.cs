/*
 * Tests where DataFolder places the game's data, which file names it accepts, and how
 * DataFolderLock keeps a folder to one holder at a time. Path resolution takes the environment as
 * a function, so those tests leave the process's real variables alone. The others work below a
 * TestFolder, which Dispose removes.
 */
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

public sealed class DataFolderTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/games/from-argument", "/games/from-env", "/games/from-argument")]
    [InlineData(null, "/games/from-env", "/games/from-env")]
    [InlineData("  ", "/games/from-env", "/games/from-env")]
    public void TheCommandLineWinsOverTheEnvironment(string? argument, string? environment, string expected)
    {
        // The lookup answers for the expected variable name and gives null for others, so reading
        // a different variable would fail the test. A blank argument counts as not given.
        var path = DataFolder.ResolvePath(argument, name => name == DataFolder.EnvironmentVariable ? environment : null);

        Assert.Equal(Path.GetFullPath(expected), path);
    }

    [Fact]
    public void WithoutEitherTheFolderIsInTheUsersLocalApplicationData()
    {
        var path = DataFolder.ResolvePath(null, _ => null);

        // DoNotVerify returns the path even if the folder does not exist, so the expected value
        // also holds on an account without one.
        var localData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(localData, DataFolder.ApplicationFolderName), path);
    }

    [Fact]
    public void TheFolderIsCreatedOnFirstUse()
    {
        var folder = new DataFolder(Path.Combine(_folder.Root, "nested", "data"));
        // Constructing a DataFolder touches nothing on disk; GetFilePath creates the folder,
        // including missing parents such as "nested".
        Assert.False(Directory.Exists(folder.Root));

        var file = folder.GetFilePath("prefs.json");

        Assert.True(Directory.Exists(folder.Root));
        Assert.Equal(Path.Combine(folder.Root, "prefs.json"), file);
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("sub/prefs.json")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void OnlyPlainFileNamesAreAccepted(string name)
    {
        // Names that climb out, contain a separator, are rooted, begin with a dot or are empty
        // must all throw, so that a file name cannot lead outside the folder.
        var folder = new DataFolder(_folder.Root);

        Assert.Throws<ArgumentException>(() => folder.GetFilePath(name));
    }

    [Fact]
    public void ASecondLockOnTheSameFolderFailsUntilTheFirstIsReleased()
    {
        var folder = new DataFolder(Path.Combine(_folder.Root, "data"));

        var first = DataFolderLock.TryAcquire(folder);
        Assert.True(first.IsAcquired, first.Message);

        // A separate DataFolder object with the same root shows that the lock belongs to the
        // folder on disk, not to the object, and holds within a single process too.
        var second = DataFolderLock.TryAcquire(new DataFolder(folder.Root));
        Assert.False(second.IsAcquired);
        Assert.Equal(DataFolderLockStatus.HeldElsewhere, second.Status);
        Assert.Null(second.Lock);
        Assert.Contains(folder.Root, second.Message);

        // Lock is non-null here because IsAcquired was checked above. Disposing it is what lets
        // the third attempt succeed.
        first.Lock!.Dispose();
        using var third = DataFolderLock.TryAcquire(folder).Lock;
        Assert.NotNull(third);
    }
}
