using System.Diagnostics;
using System.Globalization;
using Skarnwing.Engine.Persistence;
using Skarnwing.PrefsWriter;

namespace Skarnwing.Engine.Tests.Persistence;

/// <summary>
/// Kills a writer process at arbitrary points of its write-and-flush loop and checks that the file it leaves
/// always reads back whole, holding at least everything the writer had reported as flushed.
/// </summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private const int Kills = 50;

    // Only a bound on a stuck child, never a measured duration.
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);

    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task KillingTheWriterAtAnyPointLeavesAConsistentRecentFile()
    {
        var path = _folder.File(JsonFilePreferenceStore.DefaultFileName);
        var writer = Path.Combine(AppContext.BaseDirectory, "Skarnwing.PrefsWriter.dll");
        var lastSeen = 0L;

        for (var kill = 0; kill < Kills; kill++)
        {
            // Each run continues from what the previous killed run left, so damage would pile up and show.
            var reported = await RunAndKillAsync(writer, path, linesBeforeKill: 1 + (kill % 5));

            var log = new LogCapture();
            var store = new JsonFilePreferenceStore(path, TimeProvider.System, log.Sink);
            var a = store.GetLong("a", -1);
            Assert.Empty(log.Lines);
            Assert.Equal(a, store.GetLong("b", -2));
            Assert.Equal((int)(a % Program.PadModulus), store.GetString("pad", "?").Length);
            Assert.True(a >= reported, $"kill {kill}: file holds {a}, writer had flushed {reported}");
            Assert.True(a >= lastSeen, $"kill {kill}: file went back from {lastSeen} to {a}");
            lastSeen = a;
        }

        Assert.True(lastSeen >= Kills);
    }

    private static async Task<long> RunAndKillAsync(string writer, string path, int linesBeforeKill)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);

        using var process = Process.Start(start)!;
        try
        {
            var reported = 0L;
            for (var line = 0; line < linesBeforeKill; line++)
            {
                var read = await process.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout);
                if (read is null)
                {
                    Assert.Fail("the writer stopped: " + await process.StandardError.ReadToEndAsync());
                }

                reported = long.Parse(read, CultureInfo.InvariantCulture);
            }

            return reported;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static string DotnetHost()
    {
        // Set by the dotnet CLI for the processes it starts; the test host itself runs under dotnet otherwise.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
