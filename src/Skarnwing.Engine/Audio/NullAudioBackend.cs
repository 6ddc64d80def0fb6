namespace Skarnwing.Engine.Audio;

/// <summary>
/// Plays nothing and remembers what it was asked: headless runs use it, and tests read <see cref="Plays"/>,
/// <see cref="MasterVolume"/> and the voices still sounding. It keeps the last <see cref="MaxRecords"/>
/// plays so a long headless run does not grow without end.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int MaxRecords = 1024;

    private readonly List<AudioPlayRecord> _plays = new(MaxRecords);
    private readonly Dictionary<int, AudioVoiceSettings> _voices = [];
    private readonly HashSet<int> _paused = [];
    private readonly HashSet<AudioClip> _prepared = [];

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voice starts, oldest first (the last <see cref="MaxRecords"/>).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Voices started and not stopped yet (paused ones included).</summary>
    public int ActiveVoiceCount => _voices.Count;

    public int PausedVoiceCount => _paused.Count;

    public int PreparedClipCount => _prepared.Count;

    public int StopCount { get; private set; }

    /// <summary>The current settings of a voice that is still active.</summary>
    public bool TryGetVoice(int voiceId, out AudioVoiceSettings settings) => _voices.TryGetValue(voiceId, out settings);

    public bool IsPaused(int voiceId) => _paused.Contains(voiceId);

    /// <summary>How many recorded plays were of <paramref name="clipName"/>.</summary>
    public int CountPlays(string clipName)
    {
        var n = 0;
        foreach (var p in _plays)
        {
            if (p.ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public void ClearRecords()
    {
        _plays.Clear();
        StopCount = 0;
    }

    public void Prepare(AudioClip clip) => _prepared.Add(clip);

    public void Play(int voiceId, AudioClip clip, in AudioVoiceSettings settings)
    {
        _prepared.Add(clip);
        _voices[voiceId] = settings;
        _paused.Remove(voiceId);
        if (_plays.Count == MaxRecords)
        {
            _plays.RemoveRange(0, MaxRecords / 2);
        }

        _plays.Add(new AudioPlayRecord(voiceId, clip.Name, settings, MasterVolume));
    }

    public void Update(int voiceId, in AudioVoiceSettings settings)
    {
        if (_voices.ContainsKey(voiceId))
        {
            _voices[voiceId] = settings;
        }
    }

    public void Pause(int voiceId)
    {
        if (_voices.ContainsKey(voiceId))
        {
            _paused.Add(voiceId);
        }
    }

    public void Resume(int voiceId) => _paused.Remove(voiceId);

    public void Stop(int voiceId)
    {
        if (_voices.Remove(voiceId))
        {
            StopCount++;
        }

        _paused.Remove(voiceId);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
