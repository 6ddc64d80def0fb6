using Skarnwing.Core.Singletons;

namespace Skarnwing.Core.Audio;

/// <summary>
/// The game's sound player, by sound name. Only the call the wallet makes exists so far; it plays nothing.
/// </summary>
public sealed class SfxManager : SingletonMB<SfxManager>
{
    /// <summary>Plays the sound named <paramref name="clipName"/> once, or as the ambient loop.</summary>
    public void PlaySound(string clipName, float volume = 1f, bool ambient = false)
    {
    }
}
