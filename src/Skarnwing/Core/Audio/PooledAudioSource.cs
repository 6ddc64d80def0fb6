using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Audio;

/// <summary>
/// The pooled sound-source object the sound manager places in the world for positional and interface
/// sounds. Every spawn starts from the template's settings, so a loop, a volume or a flat mix set for the
/// last sound never carries over to the next.
/// </summary>
public sealed class PooledAudioSource : Component, IPoolable
{
    /// <summary>The template's resource name.</summary>
    public const string TemplateName = "PooledAudioSource";

    // Full volume near the listener, fading to a tenth at the far side of a screen's width of sky.
    private const float MinDistance = 15f;
    private const float MaxDistance = 150f;

    private AudioSource? _source;

    /// <summary>Builds the template: one positional audio source and this reset.</summary>
    public static void Build(SceneObject root)
    {
        var source = root.AddComponent<AudioSource>();
        Reset(source);
        root.AddComponent<PooledAudioSource>();
    }

    public void OnSpawn()
    {
        _source ??= GetComponent<AudioSource>();
        if (_source is not null)
        {
            Reset(_source);
        }
    }

    public void OnDespawn()
    {
    }

    private static void Reset(AudioSource source)
    {
        source.Clip = null;
        source.Loop = false;
        source.Mute = false;
        source.Volume = 1f;
        source.Pitch = 1f;
        source.SpatialBlend = 1f;
        source.MinDistance = MinDistance;
        source.MaxDistance = MaxDistance;
    }
}
