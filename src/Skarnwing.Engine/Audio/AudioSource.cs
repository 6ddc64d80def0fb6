using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>)
/// and any number of overlapping one-shots (<see cref="PlayOneShot"/>). With <see cref="SpatialBlend"/> above 0
/// the sound pans and fades with its position relative to the <see cref="AudioListener"/>. Disabling or
/// destroying the source stops its sound. Needs an <see cref="AudioModule"/> on the host; without one it stays
/// silent and says so once.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private AudioModule? _module;
    private bool _warnedNoModule;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Gain in [0, 1]; one-shots are scaled by it too.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time. The sign is ignored.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the main clip repeats until stopped (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing (time goes on).</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays flat in both ears; 1 is fully positional; values between mix the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance of the listener a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>Beyond this distance a positional sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.01f, value);
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled (set it in a template).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The main clip is playing (false while paused; one-shots do not count).</summary>
    public bool IsPlaying => Module(warn: false)?.IsMainPlaying(this) ?? false;

    /// <summary>The main clip was paused with <see cref="Pause"/>.</summary>
    public bool IsPaused => Module(warn: false)?.IsMainPaused(this) ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => Module(warn: false)?.MainTime(this) ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from the beginning (again, if it was playing or paused).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning("[Audio] Play was called on an audio source without a clip.", this);
            return;
        }

        if (IsActiveAndEnabled)
        {
            Module(warn: true)?.PlayMain(this, Clip);
        }
    }

    /// <summary>Stops the main clip and the one-shots of this source.</summary>
    public void Stop() => Module(warn: false)?.StopAll(this);

    public void Pause() => Module(warn: false)?.SetMainPaused(this, true);

    public void UnPause() => Module(warn: false)?.SetMainPaused(this, false);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("[Audio] PlayOneShot was called without a clip.", this);
            return;
        }

        if (IsActiveAndEnabled)
        {
            Module(warn: true)?.PlayOneShot(this, clip, MathF.Max(0f, volumeScale));
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreate && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private AudioModule? Module(bool warn)
    {
        if (_module is not null)
        {
            return _module;
        }

        _module = SceneObject?.Host.GetModule<AudioModule>();
        if (_module is null && warn && !_warnedNoModule)
        {
            _warnedNoModule = true;
            Log.Warning("[Audio] No AudioModule is attached to the host; this source stays silent.", this);
        }

        return _module;
    }
}
