using Raylib_cs;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Plays the engine's voices through Raylib. Each clip becomes one Raylib sound made from its generated
/// samples; each voice plays on an alias of it (aliases share the samples), taken from a small pool per clip
/// so one clip can sound several times at once. Without an audio device (a server, CI) it stays silent and
/// the game runs on: the engine keeps the voices' time either way.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Most copies of one clip that sound at once; a further play takes over the oldest.</summary>
    public const int MaxAliasesPerClip = 16;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = [];
    private readonly Dictionary<int, Playing> _playing = [];
    private bool _disposed;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            Log.Warning("[Audio] No audio device could be opened; the game runs without sound.");
        }
    }

    /// <summary>An audio device is open.</summary>
    public bool IsAvailable { get; }

    public void Prepare(AudioClip clip)
    {
        if (IsAvailable)
        {
            GetClip(clip);
        }
    }

    public void Play(int voiceId, AudioClip clip, in AudioVoiceSettings settings)
    {
        if (!IsAvailable)
        {
            return;
        }

        if (!_playing.TryGetValue(voiceId, out var playing))
        {
            var voices = GetClip(clip);
            playing = new Playing(voices, voices.Take(voiceId, out var displaced));
            if (displaced != 0)
            {
                _playing.Remove(displaced);
            }

            _playing[voiceId] = playing;
        }

        Apply(playing.Sound, settings);
        Raylib.PlaySound(playing.Sound);
    }

    public void Update(int voiceId, in AudioVoiceSettings settings)
    {
        if (_playing.TryGetValue(voiceId, out var playing))
        {
            Apply(playing.Sound, settings);
        }
    }

    public void Pause(int voiceId)
    {
        if (_playing.TryGetValue(voiceId, out var playing))
        {
            Raylib.PauseSound(playing.Sound);
        }
    }

    public void Resume(int voiceId)
    {
        if (_playing.TryGetValue(voiceId, out var playing))
        {
            Raylib.ResumeSound(playing.Sound);
        }
    }

    public void Stop(int voiceId)
    {
        if (_playing.Remove(voiceId, out var playing))
        {
            Raylib.StopSound(playing.Sound);
            playing.Voices.Release(voiceId);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsAvailable)
        {
            return;
        }

        foreach (var voices in _clips.Values)
        {
            voices.Unload();
        }

        _clips.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(Sound sound, in AudioVoiceSettings settings)
    {
        Raylib.SetSoundVolume(sound, settings.Volume);
        Raylib.SetSoundPitch(sound, Math.Clamp(settings.Pitch, 0.05f, 4f));

        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(settings.Pan, -1f, 1f));
    }

    private ClipVoices GetClip(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(LoadSound(clip));
            _clips[clip] = voices;
        }

        return voices;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // 16-bit mono is what every device mixes without surprises.
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // Raylib copies the samples into the sound, so the managed buffer can go.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private readonly record struct Playing(ClipVoices Voices, Sound Sound);

    /// <summary>One clip's sound and the aliases its voices play on.</summary>
    private sealed class ClipVoices(Sound sound)
    {
        private readonly List<Sound> _free = [];
        private readonly List<(int VoiceId, Sound Sound)> _busy = [];
        private readonly Sound _sound = sound;
        private int _aliases;

        /// <summary>An alias for <paramref name="voiceId"/>; <paramref name="displaced"/> is the voice that lost
        /// its alias to it, or 0.</summary>
        public Sound Take(int voiceId, out int displaced)
        {
            displaced = 0;
            Sound alias;
            if (_free.Count > 0)
            {
                alias = _free[^1];
                _free.RemoveAt(_free.Count - 1);
            }
            else if (_aliases < MaxAliasesPerClip)
            {
                alias = Raylib.LoadSoundAlias(_sound);
                _aliases++;
            }
            else
            {
                // All copies sound already: the oldest gives way.
                (displaced, alias) = _busy[0];
                _busy.RemoveAt(0);
                Raylib.StopSound(alias);
            }

            _busy.Add((voiceId, alias));
            return alias;
        }

        public void Release(int voiceId)
        {
            for (var i = 0; i < _busy.Count; i++)
            {
                if (_busy[i].VoiceId == voiceId)
                {
                    _free.Add(_busy[i].Sound);
                    _busy.RemoveAt(i);
                    return;
                }
            }
        }

        public void Unload()
        {
            foreach (var (_, alias) in _busy)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            foreach (var alias in _free)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(_sound);
        }
    }
}
