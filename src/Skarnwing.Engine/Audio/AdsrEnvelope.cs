namespace Skarnwing.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds (sustain is a level in [0, 1]). Over a sound of a given
/// duration the level rises to 1 in <see cref="Attack"/>, falls to <see cref="Sustain"/> in
/// <see cref="Decay"/>, holds, and fades to 0 over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct AdsrEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout.</summary>
    public static readonly AdsrEnvelope Flat = new(0f, 0f, 1f, 0f);

    /// <summary>A click-free hit that dies away: a very short attack, then a decay to silence.</summary>
    public static AdsrEnvelope Percussive(float decay) => new(0.003f, decay, 0f, 0f);

    /// <summary>The level at <paramref name="time"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float Level(float time, float duration)
    {
        if (time < 0f || time > duration)
        {
            return 0f;
        }

        var releaseStart = MathF.Max(0f, duration - Release);
        if (Release > 0f && time > releaseStart)
        {
            return HeldLevel(releaseStart) * (duration - time) / (duration - releaseStart);
        }

        return HeldLevel(time);
    }

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        time -= Attack;
        if (time < Decay)
        {
            return 1f - (1f - Sustain) * (time / Decay);
        }

        return Sustain;
    }
}
