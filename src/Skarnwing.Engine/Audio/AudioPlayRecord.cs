namespace Skarnwing.Engine.Audio;

/// <summary>One start of a voice, as <see cref="NullAudioBackend"/> saw it.</summary>
/// <param name="VoiceId">The voice started.</param>
/// <param name="ClipName">Name of the clip played.</param>
/// <param name="Settings">Volume, pitch, pan and loop at the start.</param>
/// <param name="MasterVolume">The master volume at that moment.</param>
public readonly record struct AudioPlayRecord(int VoiceId, string ClipName, AudioVoiceSettings Settings, float MasterVolume);
