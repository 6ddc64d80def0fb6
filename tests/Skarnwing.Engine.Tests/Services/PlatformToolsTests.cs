/*
 * Exercises link opening, file sharing, clipboard, haptics and review prompts against recording or
 * local implementations, so a test can read back what would have happened. Link and share calls
 * both end in a RecordingShellLauncher, whose Launched list is the evidence that something was or
 * was not opened. The haptics and review tests also create a GameHost, which moves time forward
 * and drives the awaited operations.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Share;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Engine.Tests.Services;

public sealed class PlatformToolsTests
{
    /// <summary>
    /// The refused rows cover other schemes, a missing host or mail address, a leading space, an
    /// embedded line break, user info before the host and a bare path.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store/apps/details?id=com.quillmoth.skarn", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("mailto:feedback@example.org?subject=Skarnwing%20feedback&body=What%20I", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("https://", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("/usr/bin/env", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_links_reach_the_launcher(string url, bool opened)
    {
        var launcher = new RecordingShellLauncher();
        var opener = new UrlOpener(launcher);
        Assert.Equal(opened, opener.OpenUrl(url));
        // An accepted link must arrive unchanged and exactly once; a refused one must leave the
        // list empty, not merely return false.
        Assert.Equal(opened ? [url] : [], launcher.Launched);
    }

    [Fact]
    public void Sharing_a_file_opens_its_folder_and_a_missing_file_opens_nothing()
    {
        using var folder = new TempDataFolder();
        var launcher = new RecordingShellLauncher();
        var share = new LocalShareSheet(new UrlOpener(launcher));
        var log = Path.Combine(folder.Data, "runtime_log.txt");

        Assert.Equal(ShareResult.FileMissing, share.ShareFile(log, "Runtime Log"));
        Assert.Empty(launcher.Launched);
        File.WriteAllText(log, "x");
        Assert.Equal(ShareResult.Shared, share.ShareFile(log, "Runtime Log"));
        // One entry proves that the earlier FileMissing attempt launched nothing, and that the
        // folder is opened rather than the log itself.
        Assert.Equal([Path.GetFullPath(folder.Data)], launcher.Launched);
        Assert.Equal("Runtime Log", share.LastSubject);
        Assert.False(new UrlOpener(launcher).OpenFolder("relative/path"));
    }

    [Fact]
    public void Clipboard_keeps_text_and_haptics_record_what_would_play()
    {
        IClipboard clipboard = new InMemoryClipboard();
        clipboard.SetText("path/to/log");
        Assert.Equal("path/to/log", clipboard.GetText());

        using var host = new GameHost();
        var haptics = new RecordingHaptics();
        haptics.Play(HapticPreset.LightImpact);
        host.RunSeconds(0.5f);
        haptics.Play(HapticPreset.HeavyImpact);
        Assert.False(haptics.IsSupported);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.HeavyImpact], haptics.Played.Select(p => p.Preset));
        // The two plays are separated by RunSeconds(0.5f), so their recorded times must differ by
        // 0.5 to three decimals.
        Assert.Equal(0.5f, haptics.Played[1].Time - haptics.Played[0].Time, 3);

        for (var i = 0; i < RecordingHaptics.MaxRecorded + 10; i++)
        {
            haptics.Play(HapticPreset.Success);
        }

        Assert.Equal(RecordingHaptics.MaxRecorded, haptics.Played.Count);
        // Played stops at MaxRecorded while TotalCount goes on: 2 earlier plays plus MaxRecorded +
        // 10 in the loop make MaxRecorded + 12.
        Assert.Equal(RecordingHaptics.MaxRecorded + 12, haptics.TotalCount);
    }

    [Fact]
    public void The_review_flow_is_granted_once_per_request_and_refused_on_demand()
    {
        using var host = new GameHost();
        var options = new ReviewOptions();
        var review = new LocalReviewService(options);
        var granted = host.Await(review.RequestReviewFlowAsync());
        Assert.True(granted.IsSuccess);
        host.Await(review.LaunchReviewFlowAsync(granted.Info!));
        // Launching again with the same Info completes but is not counted, so LaunchCount stays at
        // 1.
        host.Await(review.LaunchReviewFlowAsync(granted.Info!));
        Assert.Equal(1, review.LaunchCount);

        // The service was built with this options object and must notice the change without being
        // created again.
        options.RefuseRequests = true;
        var refused = host.Await(review.RequestReviewFlowAsync());
        Assert.Equal(ReviewErrorCode.NotAvailable, refused.Error);
        Assert.Null(refused.Info);
    }
}
