using System.Security.Cryptography;
using System.Text;
using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.RemoteContent;

/// <summary>
/// The game in an empty scene over a local content catalogue: a "server" folder whose catalogue lists the
/// added files with their real hashes, and the cache in a data folder of its own. Downloads run at
/// <see cref="BytesPerSecond"/>, so a file of <see cref="FileBytes"/> takes about ten frames.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    public const int FileBytes = 4000;
    public const double BytesPerSecond = FileBytes * 6.0;

    private readonly TempFolder _folder = new();
    private readonly List<string> _entries = [];

    public ContentGame()
    {
        Server = Path.Combine(_folder.Path, "server");
        Directory.CreateDirectory(Server);
        Content = new LocalRemoteContent(Server, Path.Combine(_folder.Path, "data"),
            new RemoteContentOptions { DownloadBytesPerSecond = BytesPerSecond, LatencySeconds = 0f });
        Game = new GameHarness();
        Game.Host.Scenes.Register("ContentTest", static _ => { });
        Game.Start(new GameStartupOptions
        {
            StartScene = "ContentTest",
            ConfigureProject = b => b.RegisterInstance(Content).As<IRemoteContent>(),
        });
    }

    public GameHarness Game { get; }

    public LocalRemoteContent Content { get; }

    public string Server { get; }

    /// <summary>Lists a file of <see cref="FileBytes"/> bytes of <paramref name="fill"/> under <paramref name="key"/>.</summary>
    public ContentGame Add(string key, char fill, params string[] dependencies)
    {
        var bytes = Encoding.ASCII.GetBytes(new string(fill, FileBytes));
        File.WriteAllBytes(FileOf(key), bytes);
        var deps = string.Join(",", dependencies.Select(d => "\"" + d + "\""));
        _entries.Add($$"""{"key":"{{key}}","file":"{{key}}.bin","size":{{bytes.Length}},"sha256":"{{Convert.ToHexStringLower(SHA256.HashData(bytes))}}","dependencies":[{{deps}}]}""");
        return this;
    }

    /// <summary>Writes the catalogue and initialises the content service with it.</summary>
    public ContentGame Publish()
    {
        File.WriteAllText(Path.Combine(Server, LocalRemoteContent.CatalogueFileName),
            "{\"version\":\"1\",\"entries\":[" + string.Join(",", _entries) + "]}");
        var init = Content.InitializeAsync();
        Game.RunUntil(() => init.IsDone, 5f, "Catalogue initialisation");
        Assert.Equal(ContentOperationStatus.Succeeded, init.Status);
        return this;
    }

    public string FileOf(string key) => Path.Combine(Server, key + ".bin");

    /// <summary>Steps frames until <paramref name="task"/> is done and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Game.RunUntil(() => task.IsCompleted, 10f, "The load");
        return task.Result;
    }

    /// <summary>The result of a task that must already be done, without stepping a frame.</summary>
    public static T Now<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "The answer should come at once, without a frame.");
        return task.Result;
    }

    public void Dispose()
    {
        Game.Dispose();
        _folder.Dispose();
    }
}
