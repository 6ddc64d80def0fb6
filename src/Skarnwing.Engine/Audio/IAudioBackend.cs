namespace Skarnwing.Engine.Audio;

/// <summary>
/// Makes the sound the <see cref="AudioModule"/> asks for. The engine decides when a voice starts and ends
/// (from the clip's length and the pitch), so a back-end only carries out calls; the same game runs headless
/// with <see cref="NullAudioBackend"/>. Voice ids are unique for the life of the module.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Gets a clip ready to play (upload, convert); called at most once per clip before it plays.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> from its beginning as voice <paramref name="voiceId"/>; a voice
    /// id that is already playing restarts (loops restart this way).</summary>
    void Play(int voiceId, AudioClip clip, in AudioVoiceSettings settings);

    /// <summary>The settings of a playing voice changed.</summary>
    void Update(int voiceId, in AudioVoiceSettings settings);

    void Pause(int voiceId);

    void Resume(int voiceId);

    /// <summary>Ends a voice; its id is not used again.</summary>
    void Stop(int voiceId);

    /// <summary>The gain applied over every voice, in [0, 1].</summary>
    void SetMasterVolume(float volume);
}
