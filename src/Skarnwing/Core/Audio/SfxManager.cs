using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Core.Audio;

/// <summary>
/// The game's one sound player. Everything asks for a sound by its short name; the manager maps it to a
/// clip of its table and plays it once on its own source or the caller's, as a positional sound on a pooled
/// source placed in the world, as an interface sound, or as an ambient loop that fades in or out over half
/// a second. It lives from the first scene that holds it to the end of the game, and it keeps the master
/// volume on the "vol" setting (full volume while the setting is absent).
/// </summary>
public sealed class SfxManager : SingletonMB<SfxManager>
{
    /// <summary>The float setting of the master volume, 0 to 1.</summary>
    public const string VolumeKey = "vol";

    /// <summary>How long an ambient loop takes to fade to its new volume.</summary>
    public const float AmbientFadeSeconds = 0.5f;

    /// <summary>The name of the manager's scene object.</summary>
    public const string ObjectName = "SfxManager";

    // Without the setting the game is heard: a new player should not start in silence.
    private const float DefaultVolume = 1f;

    /// <summary>Plays one-shot sounds; added on creation.</summary>
    public AudioSource aSource = null!;

    /// <summary>Plays the ambient loop; added on creation.</summary>
    public AudioSource aSourceAmbient = null!;

    /// <summary>The authored name-to-clip entries, read on creation.</summary>
    public NamedSound[] sfxList = [];

    /// <summary>The template of the pooled sound sources (one audio source on its root).</summary>
    internal string _audioSourcePool = PooledAudioSource.TemplateName;

    private readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private AudioModule? _module;
    private PoolModule? _pools;
    private float _volumeSetting = float.NaN;

    /// <summary>Names the table can play.</summary>
    public int SoundCount => sounds.Count;

    /// <summary>
    /// Creates the manager on the current host with the game's whole sound table, every clip generated now so
    /// none is made in the middle of play. The preloader calls it once; the manager then stays for the rest of
    /// the game.
    /// </summary>
    public static SfxManager Create()
    {
        var clips = GameHost.RequireCurrent().GetModule<AudioModule>()?.Clips ?? new AudioClipLibrary();
        return Create(SoundLibrary.CreateTable(clips), PooledAudioSource.TemplateName);
    }

    /// <summary>Creates a manager over <paramref name="table"/>, with its fields set before it wakes.</summary>
    internal static SfxManager Create(NamedSound[] table, string poolTemplate)
    {
        var host = GameHost.RequireCurrent();
        host.Lifecycle.BeginConstruction();
        try
        {
            var manager = new SceneObject(ObjectName).AddComponent<SfxManager>();
            manager.sfxList = table;
            manager._audioSourcePool = poolTemplate;
            return manager;
        }
        finally
        {
            host.Lifecycle.EndConstruction();
        }
    }

    /// <summary>Whether the table holds a sound of that name.</summary>
    public bool HasSound(string clipName) => clipName is not null && sounds.ContainsKey(clipName);

    /// <summary>
    /// Plays the named sound. Ambient: as a loop on <paramref name="source"/> (the manager's ambient source
    /// when none is given) fading to <paramref name="volume"/> over half a second; a volume of 0 fades the loop
    /// out while it keeps running. Otherwise once, on <paramref name="source"/> or the manager's own source,
    /// whose volume becomes <paramref name="volume"/>.
    /// </summary>
    public void PlaySound(string clipName, float volume = 1f, bool ambient = false, AudioSource? source = null)
    {
        if (!TryGetClip(clipName, out var clip))
        {
            Log.Info("Missed audio " + clipName);
            return;
        }

        Play(clip, volume, ambient, source);
    }

    /// <summary>
    /// Plays the named sound from a pooled source placed at <paramref name="position"/>, heard relative to the
    /// listener; the source goes back to the pool when the clip has played through.
    /// </summary>
    public void PlaySoundAt(string clipName, Vector3 position, float volume = 1f, bool ambient = false)
    {
        if (!TryGetClip(clipName, out var clip))
        {
            Log.Info("Missed audio " + clipName);
            return;
        }

        var pooled = GetPools().Spawn(_audioSourcePool, position, Quaternion.Identity);
        var source = pooled.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error("[SfxManager] The pooled sound template '" + _audioSourcePool
                + "' has no audio source; the sound plays on the manager's own source.", this);
        }

        Play(clip, volume, ambient, source);
        ReturnAfter(pooled, clip);
    }

    /// <summary>Plays the named interface sound flat (not positional) on a pooled source.</summary>
    public void PlayUISound(string clipName, float volume = 1f)
    {
        if (!TryGetClip(clipName, out var clip))
        {
            Log.Info("Missed UI audio " + clipName);
            return;
        }

        var pooled = GetPools().Spawn(_audioSourcePool, Vector3.Zero, Quaternion.Identity);
        var source = pooled.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error("[SfxManager] The pooled sound template '" + _audioSourcePool
                + "' has no audio source; the interface sound is not played.", this);
            GetPools().Despawn(pooled);
            return;
        }

        // Interface sounds sit at the world's origin, far from the plane the listener follows: heard flat.
        source.SpatialBlend = 0f;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        ReturnAfter(pooled, clip);
    }

    protected override void OnCreated()
    {
        aSource = SceneObject.AddComponent<AudioSource>();
        aSourceAmbient = SceneObject.AddComponent<AudioSource>();
        if (Transform.Parent is null)
        {
            SceneObject.DontDestroyOnLoad();
        }

        _module = Host.GetModule<AudioModule>();
        if (_audioSourcePool == PooledAudioSource.TemplateName && !Host.Templates.Contains(_audioSourcePool))
        {
            Host.Templates.Register(PooledAudioSource.TemplateName, PooledAudioSource.Build);
        }

        FollowVolumeSetting();
        foreach (var entry in sfxList)
        {
            // An entry without a name or a clip is a gap in the table; a repeated name keeps its first clip.
            if (entry is null || string.IsNullOrEmpty(entry.name) || entry.sfx is null)
            {
                continue;
            }

            sounds.TryAdd(entry.name, entry.sfx);
        }
    }

    protected override void OnUpdate() => FollowVolumeSetting();

    // The settings window writes "vol"; the listener follows every change of it. Only a change is applied,
    // so whoever fades the master volume for a while (a pause, an open window) is not overridden each frame.
    private void FollowVolumeSetting()
    {
        if (_module is null || !SaveService.IsInitialized)
        {
            return;
        }

        var setting = SaveService.LoadFloat(VolumeKey, DefaultVolume);
        if (setting.Equals(_volumeSetting))
        {
            return;
        }

        _volumeSetting = setting;
        _module.MasterVolume = setting;
    }

    private void Play(AudioClip clip, float volume, bool ambient, AudioSource? source)
    {
        if (ambient)
        {
            var loop = source ?? aSourceAmbient;
            loop.Clip = clip;
            loop.Loop = true;
            loop.Play();

            // A fade in starts from silence; a fade out starts where this loop's volume is now.
            var from = volume > 0f ? 0f : loop.Volume;
            loop.Volume = from;
            TweenModule.For(Host).Float(from, volume, AmbientFadeSeconds, v => loop.Volume = v)
                .SetTarget(loop)
                .SetUpdate(unscaled: true)
                .SetFamily(TweenFamily.Ui);
            return;
        }

        var target = source ?? aSource;
        target.Volume = volume;
        target.PlayOneShot(clip);
    }

    // Sound plays on unscaled time, so the source is handed back once the clip has run its length of real
    // time, also while the game is paused.
    private void ReturnAfter(SceneObject pooled, AudioClip clip) =>
        GetPools().Despawn(pooled, MathF.Max(clip.Length, 0.01f), unscaled: true);

    private bool TryGetClip(string? clipName, out AudioClip clip)
    {
        if (clipName is not null && sounds.TryGetValue(clipName, out var found))
        {
            clip = found;
            return true;
        }

        clip = null!;
        return false;
    }

    private PoolModule GetPools() => _pools ??= PoolModule.For(Host);
}
