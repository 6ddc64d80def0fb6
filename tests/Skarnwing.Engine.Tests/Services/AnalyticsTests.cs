/*
 * Checks the local analytics: events written as JSON lines to one log file, remote values read
 * from JSON files, and the attribution tracker that shares the log. Each test works in its own
 * temporary data folder. Events are in the file as soon as the call returns, while remote values
 * become ready only as the host runs frames. The last test connects both trackers to an ad network
 * and reads the combined log.
 */
using System.Text.Json;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Engine.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Parses the log one line at a time, so a record that spans two lines or is cut short throws
    /// here.
    /// </summary>
    private static List<JsonElement> Lines(string data)
    {
        var result = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(Path.Combine(data, AnalyticsLog.FileName)))
        {
            using var doc = JsonDocument.Parse(line);
            // The clone is needed because the document is disposed at the end of each pass, and
            // its elements cannot be read after that.
            result.Add(doc.RootElement.Clone());
        }

        return result;
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_time_source_type_and_dimensions()
    {
        using var folder = new TempDataFolder();
        // A clock that does not move by itself gives every record the same known time.
        var clock = new ManualClock();
        var log = new AnalyticsLog(folder.Data, clock);
        var analytics = new LocalGameAnalytics(folder.Data, log, null);
        // Dimensions 1 and 3 are set and 2 is left out, so the log must hold an explicit null for
        // custom02 and not drop the field.
        analytics.SetCustomDimension(1, "balance2");
        analytics.SetCustomDimension(3, "pilots");
        analytics.AddDesignEvent("RV_X2");
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "Level", "12", score: 300);
        analytics.AddBusinessEvent("USD", 199, "Unknown", "com.quillmoth.skarn.gems50", "my_cart_type", "{\"Store\":\"x\"}", "sig");
        analytics.AddAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "LocalAds", "unknown");
        analytics.AddErrorEvent(AnalyticsErrorSeverity.Warning, "IAP_FAIL: not_initialized: com.quillmoth.skarn.noads");
        // Slots run from 1 to 3; a number beyond that throws and is not ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.SetCustomDimension(4, "x"));

        var lines = Lines(folder.Data);
        // The lines stand in the order of the calls, and the indexes below rely on that.
        Assert.Equal(["design", "progression", "business", "ad", "error"], lines.ConvertAll(l => l.GetProperty("type").GetString()));
        Assert.All(lines, l => Assert.Equal("2026-12-18T09:15:02.0000000Z", l.GetProperty("time").GetString()));
        Assert.Equal("RV_X2", lines[0].GetProperty("eventId").GetString());
        Assert.Equal("balance2", lines[0].GetProperty("custom01").GetString());
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("custom02").ValueKind);
        Assert.Equal(300, lines[1].GetProperty("score").GetInt32());
        // The receipt is recorded as a yes or no, and the signature passed with it must not reach
        // the file in any field.
        Assert.True(lines[2].GetProperty("hasReceipt").GetBoolean());
        Assert.DoesNotContain("sig", lines[2].GetRawText());
    }

    [Fact]
    public void Remote_values_are_ready_after_initialisation_and_arrive_again_on_refresh_but_never_offline()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var content = Path.Combine(folder.Root, "remote-config.json");
        // One value is a JSON string and one a number; both are read back as strings, the number
        // as "1.25".
        File.WriteAllText(content, """{ "analytics": { "inter_level": "12", "coinsMult": 1.25, "santaCode": "HOHO" } }""");
        var analytics = new LocalGameAnalytics(folder.Data, new AnalyticsLog(folder.Data), content);
        var updates = 0;
        analytics.RemoteConfigsUpdated += () => updates++;
        analytics.Initialize();
        // Initialize just starts the work, so the values are not ready until frames have run.
        Assert.False(analytics.IsRemoteConfigsReady);
        Assert.True(host.RunUntil(() => analytics.IsRemoteConfigsReady, 5));
        Assert.Equal(1, updates);
        Assert.Equal("12", analytics.GetRemoteConfigsValueAsString("inter_level"));
        Assert.Equal("1.25", analytics.GetRemoteConfigsValueAsString("coinsMult"));
        Assert.Equal("fallback", analytics.GetRemoteConfigsValueAsString("missing", "fallback"));

        // The override file lies in the data folder, apart from the shipped content. It is picked
        // up by the refresh and wins over the content file, turning "12" into "0".
        File.WriteAllText(Path.Combine(folder.Data, "remote-config-overrides.json"), """{ "analytics": { "inter_level": "0" } }""");
        analytics.RefreshRemoteConfigs();
        Assert.True(host.RunUntil(() => updates == 2, 5));
        Assert.Equal("0", analytics.GetRemoteConfigsValueAsString("inter_level"));

        var offline = new LocalGameAnalytics(folder.Data, new AnalyticsLog(folder.Data), content, new AnalyticsOptions { Offline = true });
        offline.Initialize();
        // The offline instance has the same files at hand, so the missing connection alone keeps
        // it from becoming ready.
        host.RunSeconds(15f);
        Assert.False(offline.IsRemoteConfigsReady);
    }

    [Fact]
    public void A_damaged_remote_configuration_file_is_reported_and_yields_no_values()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // The capture must be open before Initialize, or the error logged during loading would be
        // missed.
        using var capture = new Skarnwing.Engine.Diagnostics.LogCapture();
        var content = Path.Combine(folder.Root, "remote-config.json");
        // JSON cut off in the middle of a value, so parsing has to fail.
        File.WriteAllText(content, "{ \"analytics\": { \"inter_level\": ");
        var analytics = new LocalGameAnalytics(folder.Data, new AnalyticsLog(folder.Data), content);
        analytics.Initialize();
        // A damaged file still ends in the ready state, so code waiting for remote values goes on
        // with its fallbacks and does not wait forever.
        Assert.True(host.RunUntil(() => analytics.IsRemoteConfigsReady, 5));
        Assert.Equal(string.Empty, analytics.GetRemoteConfigsValueAsString("inter_level"));
        Assert.True(capture.Contains("could not be read", Skarnwing.Engine.Diagnostics.LogType.Error));
    }

    [Fact]
    public void Attribution_ignores_calls_before_connect_keeps_the_key_out_and_bounds_the_conversion_value()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var log = new AnalyticsLog(folder.Data);
        var attribution = new LocalAttributionTracker(log);
        attribution.SendEvent("armoryShown");
        attribution.UpdatePostbackConversionValue(3);
        // Before Connect the conversion value stays at -1 and neither call creates the log file;
        // nothing is queued for later, as the single event in the final list shows.
        Assert.Equal(-1, attribution.ConversionValue);
        Assert.False(File.Exists(log.FilePath));

        attribution.Connect("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345");
        attribution.SendEvent("armoryShown");
        attribution.UpdatePostbackConversionValue(3);
        attribution.UpdatePostbackConversionValue(64);
        // 64 is out of range and leaves the earlier 3 in place. It is not logged either, since the
        // list below holds one conversion_value.
        Assert.Equal(3, attribution.ConversionValue);

        // Ad revenue reaches both the attribution and the game analytics through the network's callbacks.
        var network = new LocalAdNetwork(new AdNetworkOptions { InterstitialSeconds = 0f });
        var analytics = new LocalGameAnalytics(folder.Data, log, null);
        // Both trackers subscribe to the same network and write to the same log. Attribution
        // subscribes first, which puts its ad_revenue line before the impression line; swapping
        // these two calls would change the expected order.
        attribution.TrackAdImpressions(network);
        analytics.TrackAdImpressions(network);
        network.Initialize();
        host.RunUntil(() => network.IsInitialized, 5);
        network.LoadInterstitial("fs");
        host.RunUntil(() => network.IsInterstitialReady("fs"), 5);
        network.ShowInterstitial("fs", "1.3.92FS");
        host.RunUntil(() => !network.IsShowingAd, 5);

        var text = File.ReadAllText(log.FilePath);
        // The key given to Connect is searched for in the whole file, so it may not appear in any
        // record, the connect record included.
        Assert.DoesNotContain("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", text);
        var types = Lines(folder.Data).ConvertAll(l => l.GetProperty("source").GetString() + "/" + l.GetProperty("type").GetString());
        Assert.Equal(["attribution/connect", "attribution/event", "attribution/conversion_value", "attribution/ad_revenue",
            "game-analytics/impression"], types);
    }
}
