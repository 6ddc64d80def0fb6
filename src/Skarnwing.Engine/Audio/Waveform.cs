namespace Skarnwing.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="SoundSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,

    /// <summary>A new random level every cycle: white noise at high frequencies, a rumble at low ones.</summary>
    Noise,
}
