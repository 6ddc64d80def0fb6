/*
 * Checks the sound synthesiser at 8000 samples per second, and the library that turns registered
 * factories into clips. The synth tests fill plain float buffers, change them in place and then
 * mostly judge them by peak, zero crossings or RMS, so that they hold for any waveform with the
 * right shape. The library tests count factory runs and logged errors to prove that a result, good
 * or bad, is kept after the first request.
 */
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int Rate = 8000;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void A_tone_fills_its_length_within_the_peak_and_starts_and_ends_silent(Waveform wave)
    {
        // 0.25 s at 8000 samples per second gives the 2000 samples expected below.
        var clip = SoundSynth.Tone("t", 0.25f, wave, 440f, 110f, new AdsrEnvelope(0.01f, 0.05f, 0.5f, 0.05f), 0.8f, Rate);

        Assert.Equal(2000, clip.SampleCount);
        Assert.Equal(0.25f, clip.Length);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The peak has to reach 0.8 to three decimals, not merely stay under it, even for noise.
        Assert.Equal(0.8f, peak, 3);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1], 4);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        var a = SoundSynth.CreateBuffer(0.1f, Rate);
        var b = SoundSynth.CreateBuffer(0.1f, Rate);
        SoundSynth.AddTone(a, Rate, Waveform.Noise, 20000f, 20000f, seed: 7);
        SoundSynth.AddTone(b, Rate, Waveform.Noise, 20000f, 20000f, seed: 7);
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_sweep_goes_from_the_start_to_the_end_frequency()
    {
        // Count zero crossings in the first and last tenth: 1000 Hz falling to 100 Hz.
        var s = SoundSynth.CreateBuffer(1f, Rate);
        SoundSynth.AddTone(s, Rate, Waveform.Sine, 1000f, 100f);
        // A cycle crosses zero twice. A sweep falling by equal ratios makes about 89 cycles in the
        // first tenth, so 179 crossings, and about 11 in the last, so 22. A linear sweep would
        // make about 29 crossings at the end and fail the second range.
        Assert.InRange(Crossings(s.AsSpan(0, Rate / 10)), 160, 200);
        Assert.InRange(Crossings(s.AsSpan(Rate - Rate / 10)), 20, 26);
    }

    [Fact]
    public void Low_pass_keeps_a_low_tone_and_damps_a_high_one()
    {
        var low = SoundSynth.CreateBuffer(0.5f, Rate);
        var high = SoundSynth.CreateBuffer(0.5f, Rate);
        SoundSynth.AddTone(low, Rate, Waveform.Sine, 50f, 50f);
        SoundSynth.AddTone(high, Rate, Waveform.Sine, 3000f, 3000f);

        SoundSynth.LowPass(low, Rate, 200f);
        SoundSynth.LowPass(high, Rate, 200f);

        // A sine of peak 1 has an RMS of about 0.707, so 0.6 allows little loss at 50 Hz, while
        // 3000 Hz lies at 15 times the cutoff.
        Assert.True(Rms(low) > 0.6f);
        Assert.True(Rms(high) < 0.1f);
    }

    [Fact]
    public void Mix_adds_at_an_offset_and_drops_what_does_not_fit()
    {
        var dest = new float[4];
        // The three samples would land on indexes 2, 3 and 4; the last is past the end and is
        // dropped without an exception.
        SoundSynth.Mix(dest, [1f, 1f, 1f], 0.5f, offset: 2);
        Assert.Equal([0f, 0f, 0.5f, 0.5f], dest);
    }

    [Fact]
    public void The_library_generates_a_clip_once_on_first_use_and_reports_unknown_names()
    {
        var library = new AudioClipLibrary();
        var made = 0;
        library.Register("coin", () =>
        {
            made++;
            return SoundSynth.Tone("coin", 0.1f, Waveform.Square, 988f, 1319f, AdsrEnvelope.Percussive(0.1f));
        });

        Assert.Equal(0, made);
        var first = library.Get("coin");
        var second = library.Get("coin");

        Assert.Equal(1, made);
        Assert.Same(first, second);
        Assert.Null(library.Get("missing"));
    }

    [Fact]
    public void A_broken_factory_logs_once_and_gives_null()
    {
        var library = new AudioClipLibrary();
        library.Register("bad", () => throw new InvalidOperationException("no"));
        using var log = new LogCapture();

        Assert.Null(library.Get("bad"));
        // The second request must give null without a second error, so the failure has to be
        // remembered.
        Assert.Null(library.Get("bad"));
        Assert.Equal(1, log.Count(LogType.Error));
        Assert.Equal(0, library.Preload());
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so 1, 0, -1 is one crossing and not two.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // The sum is a double to keep rounding small over thousands of samples; an empty span
        // would give NaN.
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }
}
