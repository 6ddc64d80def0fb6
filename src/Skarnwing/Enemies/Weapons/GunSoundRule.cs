using Skarnwing.Core.Audio;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// The report of the helicopter's machine gun and of the enemy planes' guns. On an audio configuration with
/// few real voices every shot is heard; with more, only some, so a sky full of guns does not drown the rest.
/// </summary>
public static class GunSoundRule
{
    public const string Sound = "gunShotSingle";

    /// <summary>Up to this many real voices every shot plays.</summary>
    public const int EveryShotVoiceLimit = 45;

    /// <summary>Above the limit a shot plays with this chance.</summary>
    public const float ThinnedChance = 0.4f;

    /// <summary>Whether one shot is heard with <paramref name="realVoices"/> configured.</summary>
    public static bool ShouldPlay(int realVoices) => realVoices <= EveryShotVoiceLimit || Rng.Value < ThinnedChance;

    /// <summary>Plays the report on <paramref name="source"/> when the rule lets it.</summary>
    public static void Play(AudioSource? source)
    {
        var voices = GameHost.Current?.GetModule<AudioModule>()?.RealVoiceCount ?? AudioModule.DefaultRealVoices;
        if (ShouldPlay(voices))
        {
            SfxManager.Instance?.PlaySound(Sound, 1f, false, source);
        }
    }
}
