using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources are panned and attenuated from where it
/// stands and which way it faces. The last listener enabled is the one heard from. The static members reach
/// the current host's <see cref="AudioModule"/> for the game-wide volume and pause.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume of the current host (1 when no audio module is attached).</summary>
    public static float Volume
    {
        get => CurrentModule?.MasterVolume ?? 1f;
        set
        {
            if (CurrentModule is { } module)
            {
                module.MasterVolume = value;
            }
        }
    }

    /// <summary>Pauses all sound of the current host while set.</summary>
    public static bool Pause
    {
        get => CurrentModule?.Paused ?? false;
        set
        {
            if (CurrentModule is { } module)
            {
                module.Paused = value;
            }
        }
    }

    private static AudioModule? CurrentModule => GameHost.Current?.GetModule<AudioModule>();

    protected internal override void OnEnabled() => Host.GetModule<AudioModule>()?.AddListener(this);

    protected internal override void OnDisabled() => Host.GetModule<AudioModule>()?.RemoveListener(this);

    protected internal override void OnDestroyed() => Host.GetModule<AudioModule>()?.RemoveListener(this);
}
