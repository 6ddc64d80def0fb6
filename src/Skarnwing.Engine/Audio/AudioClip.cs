namespace Skarnwing.Engine.Audio;

/// <summary>
/// A sound as mono float samples in [-1, 1]. The game ships no recordings: clips are synthesised in code
/// (see <see cref="SoundSynth"/>) and registered by name in an <see cref="AudioClipLibrary"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Creates a clip that owns <paramref name="samples"/> (the array is not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
