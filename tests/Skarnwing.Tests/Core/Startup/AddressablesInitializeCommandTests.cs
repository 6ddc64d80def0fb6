/*
 * Runs AddressablesInitializeCommand against a catalogue folder on disk and checks when it asks
 * for catalogue updates and what happens when the catalogue is absent. Both tests wrap a
 * LocalRemoteContent in CountingContent, which passes calls through and counts update checks, then
 * start the command and run the host until its task ends. The host, log capture and temporary
 * folder belong to one test instance and are disposed of with it.
 */
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

public sealed class AddressablesInitializeCommandTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_catalogue_is_checked_for_updates_only_when_missions_come_from_it(bool remoteMissions, int checks)
    {
        // The catalogue must exist before the command starts; an empty entry list is enough for
        // initialisation to succeed.
        _folder.Write("server/" + LocalRemoteContent.CatalogueFileName, """{ "version": "1", "entries": [] }""");
        var content = new CountingContent(new LocalRemoteContent(Path.Combine(_folder.Path, "server"),
            Path.Combine(_folder.Path, "data"), new RemoteContentOptions { LatencySeconds = 0f }));

        var run = new AddressablesInitializeCommand(content, () => remoteMissions).ExecuteAsync();
        _host.RunUntil(() => run.IsCompleted, 5f);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(content.IsInitialized);
        Assert.Equal(checks, content.Checks);
        // A warning or error fails the test even when the command itself completes.
        Assert.DoesNotContain(_log.Entries, e => e.Type != LogType.Log);
    }

    [Fact]
    public void A_catalogue_that_cannot_be_read_is_logged_and_start_up_goes_on()
    {
        // Nothing is written to "nowhere", so initialisation finds no catalogue file there.
        var content = new CountingContent(new LocalRemoteContent(Path.Combine(_folder.Path, "nowhere"),
            Path.Combine(_folder.Path, "data"), new RemoteContentOptions { LatencySeconds = 0f }));

        var run = new AddressablesInitializeCommand(content, () => true).ExecuteAsync();
        _host.RunUntil(() => run.IsCompleted, 5f);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(_log.Contains("[ADDR] Init failed. Status: Failed", LogType.Error));
        // The missions switch is true here, so zero checks comes from the failed initialisation,
        // not from the switch.
        Assert.Equal(0, content.Checks);
    }

    /// <summary>The local catalogue, counting the update checks asked of it.</summary>
    private sealed class CountingContent(IRemoteContent inner) : IRemoteContent
    {
        public int Checks { get; private set; }

        public bool IsInitialized => inner.IsInitialized;

        public ContentOperation InitializeAsync() => inner.InitializeAsync();

        public ContentOperation<IReadOnlyList<string>> CheckForCatalogueUpdatesAsync()
        {
            // Counted before forwarding, so a check that then fails is still counted.
            Checks++;
            return inner.CheckForCatalogueUpdatesAsync();
        }

        public ContentOperation<IReadOnlyList<string>> UpdateCataloguesAsync(
            IReadOnlyList<string>? catalogues = null) => inner.UpdateCataloguesAsync(catalogues);

        public ContentOperation<long> GetDownloadSizeAsync(string key) => inner.GetDownloadSizeAsync(key);

        public ContentOperation<T> LoadAssetAsync<T>(string key) where T : class => inner.LoadAssetAsync<T>(key);

        public ContentOperation ClearDependencyCacheAsync(string key) => inner.ClearDependencyCacheAsync(key);

        public void ClearCache() => inner.ClearCache();
    }
}
