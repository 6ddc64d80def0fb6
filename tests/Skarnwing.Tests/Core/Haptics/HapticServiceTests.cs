/*
 * Checks how HapticService turns a vibration request into timed plays on the device. Each test
 * calls Vibrate, runs the host in frames of 10 ms and reads from RecordingHaptics what was played
 * and when. The harness starts in a field initialiser, so the services exist when the constructor
 * resolves the device.
 */
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Haptics;

[Collection(StaticsCollection.Name)]
public sealed class HapticServiceTests : IDisposable
{
    private const float FrameSeconds = 0.01f;

    private readonly GameHarness _game = new GameHarness().Start();
    private readonly RecordingHaptics _device;

    public HapticServiceTests()
    {
        _device = Assert.IsType<RecordingHaptics>(_game.Resolve<IHaptics>());
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_repeated_vibration_plays_at_once_then_every_fifty_milliseconds_also_while_paused(float timeScale)
    {
        _game.Host.Time.TimeScale = timeScale;
        // Scaled time stands still at a time scale of 0, so the plays are measured in unscaled
        // time.
        var start = _game.Host.Time.UnscaledTime;

        HapticService.Instance.Vibrate(VibrationType.HeavyImpact, 3);
        _game.Host.RunSeconds(0.3f, FrameSeconds);

        Assert.Equal(3, _device.Played.Count);
        Assert.All(_device.Played, e => Assert.Equal(HapticPreset.HeavyImpact, e.Preset));
        for (var i = 0; i < 3; i++)
        {
            // A play can only happen on a frame, so it may be off by one frame length; the small
            // extra covers float rounding.
            Assert.Equal(i * HapticService.RepeatInterval, _device.Played[i].Time - start, FrameSeconds + 1e-4f);
        }
    }

    /// <summary>
    /// The last case is the control: with vibration on and two plays asked for, both arrive.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 0)]
    [InlineData(false, 0, 0)]
    [InlineData(false, -2, 0)]
    [InlineData(false, 2, 2)]
    public void Nothing_plays_when_vibration_is_off_or_nothing_is_asked(bool off, int amount, int played)
    {
        SaveService.SaveBool(HapticService.NoVibrationKey, off);
        // Makes the service take up the saved setting. It does not simply flip the state, since
        // vibration still plays when the saved value is false.
        HapticService.Instance.ToggleHaptic();

        HapticService.Instance.Vibrate(VibrationType.LightImpact, amount);
        _game.Host.RunSeconds(0.3f, FrameSeconds);

        Assert.Equal(played, _device.TotalCount);
    }

    [Fact]
    public void An_unknown_type_is_a_warning_and_plays_nothing()
    {
        HapticService.Instance.Vibrate((VibrationType)9, 2);
        _game.Host.RunSeconds(0.2f, FrameSeconds);

        Assert.Equal(0, _device.TotalCount);
        Assert.True(_game.Log.Contains("Unknown vibration type: 9", LogType.Warning));
    }
}
