using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Audio;

/// <summary>
/// The engine's sound: clips by name (<see cref="Clips"/>), the voices that <see cref="AudioSource"/>s play,
/// the listener, and the master volume. Each frame, after the late updates, it advances every voice by the
/// unscaled frame time times its pitch, ends the ones that ran past their clip, restarts loops, and hands
/// changed volume, pitch and pan to the back-end. Because the engine keeps that time, <c>IsPlaying</c> behaves
/// the same headless as with real sound. Everything pauses while the window has no focus (or while
/// <see cref="Paused"/> is set).
/// </summary>
public sealed class AudioModule : IEngineModule
{
    /// <summary>Late-update hook order: after cameras and objects have moved for the frame.</summary>
    public const int UpdateOrder = 1000;

    public const int DefaultMaxVoices = 64;

    /// <summary>Real voices of the desktop's audio configuration (the mixer's hardware voices).</summary>
    public const int DefaultRealVoices = 32;

    private readonly Voice[] _voices;
    private readonly List<AudioListener> _listeners = [];
    private readonly HashSet<AudioClip> _prepared = [];
    private readonly Action _update;
    private readonly Action<AudioClip> _prepare;
    private GameHost? _host;
    private float _masterVolume = 1f;
    private bool _suspended;
    private int _nextVoiceId = 1;
    private int _activeCount;

    public AudioModule(IAudioBackend backend, AudioClipLibrary? clips = null, int maxVoices = DefaultMaxVoices)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        Backend = backend;
        Clips = clips ?? new AudioClipLibrary();
        _voices = new Voice[maxVoices];
        _update = Update;
        _prepare = EnsurePrepared;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The clips the game plays by name.</summary>
    public AudioClipLibrary Clips { get; }

    /// <summary>Voices that can sound at once; past it the oldest one-shot gives way.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>
    /// The configured number of real voices. Sounds that fire very often read it to thin themselves out on a
    /// configuration with many voices; the module itself mixes up to <see cref="MaxVoices"/>.
    /// </summary>
    public int RealVoiceCount { get; set; } = DefaultRealVoices;

    /// <summary>Voices playing or paused right now (one-shots included).</summary>
    public int ActiveVoiceCount => _activeCount;

    /// <summary>Gain over all sound, in [0, 1].</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Pauses every voice while set (the game's own pause of all sound).</summary>
    public bool Paused { get; set; }

    /// <summary>Pause all sound while the window has no focus (on by default).</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>True while voices are held: <see cref="Paused"/>, or focus lost.</summary>
    public bool IsSuspended => _suspended;

    /// <summary>The listener positional sounds are heard from: the last one enabled, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public void Attach(GameHost host)
    {
        _host = host;
        Clips.ClipCreated += _prepare;
        host.AddHook(LoopPhase.LateUpdate, _update, UpdateOrder);
        Backend.SetMasterVolume(_masterVolume);
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.LateUpdate, _update);
        Clips.ClipCreated -= _prepare;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active)
            {
                Release(i);
            }
        }

        _listeners.Clear();
        _host = null;
    }

    /// <summary>The clip named <paramref name="name"/>, ready for the back-end; null when unknown.</summary>
    public AudioClip? GetClip(string name) => Clips.Get(name);

    /// <summary>Generates every registered clip (each is handed to the back-end as it is made); returns how
    /// many are ready. Call it at start-up so no clip is synthesised in the middle of play.</summary>
    public int Preload() => Clips.Preload();

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Starts the source's clip from the beginning, replacing what it was playing (not its one-shots).</summary>
    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        var slot = FindMain(source);
        if (slot >= 0)
        {
            Release(slot);
        }

        Start(source, clip, 1f, oneShot: false);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Start(source, clip, volumeScale, oneShot: true);

    /// <summary>Stops everything the source plays, one-shots included.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active && ReferenceEquals(_voices[i].Source, source))
            {
                Release(i);
            }
        }
    }

    internal void SetMainPaused(AudioSource source, bool paused)
    {
        var slot = FindMain(source);
        if (slot < 0 || _voices[slot].Paused == paused)
        {
            return;
        }

        ref var v = ref _voices[slot];
        v.Paused = paused;
        if (!_suspended)
        {
            Hold(ref v, paused);
        }
    }

    internal bool IsMainPlaying(AudioSource source)
    {
        var slot = FindMain(source);
        return slot >= 0 && !_voices[slot].Paused;
    }

    internal bool IsMainPaused(AudioSource source)
    {
        var slot = FindMain(source);
        return slot >= 0 && _voices[slot].Paused;
    }

    internal float MainTime(AudioSource source)
    {
        var slot = FindMain(source);
        return slot >= 0 ? _voices[slot].Position : 0f;
    }

    private void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        EnsurePrepared(clip);
        var slot = FreeSlot();
        ref var v = ref _voices[slot];
        v = new Voice
        {
            Active = true,
            Id = _nextVoiceId++,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            OneShot = oneShot,
            StartFrame = _host?.Time.FrameCount ?? 0,
        };
        _activeCount++;
        v.Settings = Compute(in v);
        if (!_suspended)
        {
            Backend.Play(v.Id, clip, v.Settings);
            v.Started = true;
        }
    }

    private void Update()
    {
        var host = _host!;
        var suspend = Paused || (PauseOnFocusLoss && !host.HasFocus);
        if (suspend != _suspended)
        {
            _suspended = suspend;
            ApplySuspend(suspend);
        }

        if (suspend)
        {
            return;
        }

        var dt = host.Time.UnscaledDeltaTime;
        var frame = host.Time.FrameCount;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Paused)
            {
                continue;
            }

            if (v.StartFrame != frame)
            {
                v.Position += dt * v.Settings.Pitch;
            }

            var length = v.Clip!.Length;
            if (v.Position >= length)
            {
                if (!v.Settings.Loop || length <= 0f)
                {
                    Release(i);
                    continue;
                }

                v.Position %= length;
                v.Settings = Compute(in v);
                Backend.Play(v.Id, v.Clip, v.Settings);
                continue;
            }

            var settings = Compute(in v);
            if (settings != v.Settings)
            {
                v.Settings = settings;
                Backend.Update(v.Id, settings);
            }
        }
    }

    private void ApplySuspend(bool suspend)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Paused)
            {
                continue;
            }

            Hold(ref v, suspend);
        }
    }

    /// <summary>Pauses or resumes a voice in the back-end; one started while all sound was held reaches the
    /// back-end only now, from its beginning.</summary>
    private void Hold(ref Voice v, bool held)
    {
        if (!v.Started)
        {
            if (!held)
            {
                Backend.Play(v.Id, v.Clip!, v.Settings);
                v.Started = true;
            }
        }
        else if (held)
        {
            Backend.Pause(v.Id);
        }
        else
        {
            Backend.Resume(v.Id);
        }
    }

    private AudioVoiceSettings Compute(in Voice v)
    {
        var source = v.Source!;
        var volume = source.Mute ? 0f : source.Volume * v.VolumeScale;
        var pan = 0f;
        var blend = source.SpatialBlend;
        var listener = Listener;
        if (blend > 0f && listener is not null && !source.SceneObject.IsDestroyed)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var gain = distance <= source.MinDistance
                ? 1f
                : source.MinDistance / MathF.Min(distance, MathF.Max(source.MaxDistance, source.MinDistance));
            var side = 0f;
            if (distance > 1e-4f)
            {
                var local = listener.Transform.InverseTransformDirection(offset);
                side = Math.Clamp(local.X / distance, -1f, 1f);
            }

            volume *= 1f + (gain - 1f) * blend;
            pan = side * blend;
        }

        return new AudioVoiceSettings(Math.Clamp(volume, 0f, 1f), MathF.Abs(source.Pitch), pan,
            source.Loop && !v.OneShot);
    }

    private void EnsurePrepared(AudioClip clip)
    {
        if (_prepared.Add(clip))
        {
            Backend.Prepare(clip);
        }
    }

    private int FindMain(AudioSource source)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active && !_voices[i].OneShot && ReferenceEquals(_voices[i].Source, source))
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        var oldestOneShot = -1;
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active)
            {
                return i;
            }

            if (oldest < 0 || v.Id < _voices[oldest].Id)
            {
                oldest = i;
            }

            if (v.OneShot && (oldestOneShot < 0 || v.Id < _voices[oldestOneShot].Id))
            {
                oldestOneShot = i;
            }
        }

        // Every voice is busy: the oldest one-shot is the least missed.
        var steal = oldestOneShot >= 0 ? oldestOneShot : oldest;
        Release(steal);
        return steal;
    }

    private void Release(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Started)
        {
            Backend.Stop(v.Id);
        }

        v = default;
        _activeCount--;
    }

    private struct Voice
    {
        public bool Active;
        public int Id;
        public AudioSource? Source;
        public AudioClip? Clip;
        public float Position;
        public float VolumeScale;
        public bool OneShot;
        public bool Paused;
        public bool Started;
        public int StartFrame;
        public AudioVoiceSettings Settings;
    }
}
