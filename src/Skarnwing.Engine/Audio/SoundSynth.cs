using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Audio;

/// <summary>
/// A small toolkit for making sound effects in code: oscillators with a pitch sweep, an ADSR envelope, mixing,
/// a low-pass filter and normalising. Functions work in place on sample buffers, so an effect is a few calls:
/// <code>
/// var s = SoundSynth.CreateBuffer(0.3f);
/// SoundSynth.AddTone(s, SoundSynth.DefaultSampleRate, Waveform.Square, 880f, 220f);
/// SoundSynth.ApplyEnvelope(s, SoundSynth.DefaultSampleRate, AdsrEnvelope.Percussive(0.3f));
/// var clip = new AudioClip("blip", s, SoundSynth.DefaultSampleRate);
/// </code>
/// Noise is seeded, so an effect sounds the same on every run.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] CreateBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];
    }

    /// <summary>One oscillator value at <paramref name="phase"/> cycles (only the fraction matters).</summary>
    public static float Oscillator(Waveform wave, float phase)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Waveform.Sine => MathF.Sin(phase * MathF.Tau),
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * phase - 1f,
            _ => 0f,
        };
    }

    /// <summary>
    /// Adds a tone to <paramref name="samples"/> whose frequency sweeps from <paramref name="startHz"/> to
    /// <paramref name="endHz"/> over the buffer (exponentially, so a sweep sounds even to the ear).
    /// </summary>
    public static void AddTone(Span<float> samples, int sampleRate, Waveform wave, float startHz, float endHz,
        float amplitude = 1f, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0)
        {
            return;
        }

        var noise = wave == Waveform.Noise ? new RandomGenerator(seed) : null;
        var noiseLevel = noise is null ? 0f : noise.Value * 2f - 1f;
        var exponential = startHz > 0f && endHz > 0f;
        var ratio = exponential ? endHz / startHz : 0f;
        var phase = 0.0;
        var last = samples.Length > 1 ? samples.Length - 1 : 1;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)last;
            var hz = exponential ? startHz * MathF.Pow(ratio, t) : startHz + (endHz - startHz) * t;
            var value = noise is not null ? noiseLevel : Oscillator(wave, (float)phase);
            samples[i] += value * amplitude;
            phase += MathF.Max(0f, hz) / sampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (noise is not null)
                {
                    noiseLevel = noise.Value * 2f - 1f;
                }
            }
        }
    }

    /// <summary>Multiplies <paramref name="samples"/> by <paramref name="envelope"/> over their whole duration.</summary>
    public static void ApplyEnvelope(Span<float> samples, int sampleRate, AdsrEnvelope envelope)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // The last sample sits at the end of the envelope, so a sound that releases ends on silence, not a click.
        var duration = Math.Max(0, samples.Length - 1) / (float)sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.Level(i / (float)sampleRate, duration);
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/>
    /// starting at sample <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void Mix(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        for (var i = 0; i < source.Length && offset + i < destination.Length; i++)
        {
            destination[offset + i] += source[i] * gain;
        }
    }

    /// <summary>A one-pole low-pass filter: softens what lies above <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (cutoffHz <= 0f)
        {
            samples.Clear();
            return;
        }

        var dt = 1f / sampleRate;
        var rc = 1f / (MathF.Tau * cutoffHz);
        var alpha = dt / (rc + dt);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max < 1e-6f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>A one-call effect: one swept tone shaped by an envelope, normalised to <paramref name="peak"/>.</summary>
    public static AudioClip Tone(string name, float seconds, Waveform wave, float startHz, float endHz,
        AdsrEnvelope envelope, float peak = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var samples = CreateBuffer(seconds, sampleRate);
        AddTone(samples, sampleRate, wave, startHz, endHz);
        ApplyEnvelope(samples, sampleRate, envelope);
        Normalize(samples, peak);
        return new AudioClip(name, samples, sampleRate);
    }
}
