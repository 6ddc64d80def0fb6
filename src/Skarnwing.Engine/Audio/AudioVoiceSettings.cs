namespace Skarnwing.Engine.Audio;

/// <summary>
/// How one playing voice should sound right now, as the engine computed it from its source and the listener.
/// </summary>
/// <param name="Volume">Gain in [0, 1] after mute and distance attenuation; the master volume is applied by
/// the back-end on top.</param>
/// <param name="Pitch">Playback speed (1 is the recorded speed), never negative.</param>
/// <param name="Pan">Stereo position: -1 full left, 0 centre, 1 full right.</param>
/// <param name="Loop">Whether the voice repeats.</param>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, float Pan, bool Loop);
