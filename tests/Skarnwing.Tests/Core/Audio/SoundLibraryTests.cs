using Skarnwing.Core.Audio;

namespace Skarnwing.Tests.Core.Audio;

/// <summary>Checks on the generated sounds that need no ears: each is there, audible, unclipped and short.</summary>
public sealed class SoundLibraryTests
{
    // Every sound the game asks for by name, and the loops its templates carry.
    private static readonly string[] GameSoundNames =
    [
        "button-click", "windows&popups-show-hide", "coin", "gemKnock", "moneyPaid", "rankUp", "missile_reject",
        "collect", "airRaidSiren", "releaseBomb", "gunShotSingle", "missileLaunch", "airToAirMissileLaunch",
        "decoyFlareLaunch", "planeHit", "planeCrash", "planeFall", "exploGround", "explo0", "explo1", "explo2",
        "explo3", "exploTarget", "miniBombExplo", "bodyToWater", "tankShot", "bunkerFire", "singleShot", "expl2",
        "planeEngine", "helicopterRotor", "planeBurning",
    ];

    public static TheoryData<string> GameSounds => new(GameSoundNames);

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Every_sound_is_audible_unclipped_and_short(string name)
    {
        Assert.True(SoundLibrary.Contains(name), name + " is not in the library.");
        var clip = SoundLibrary.Create(name);
        var samples = clip.Samples;

        var peak = 0f;
        var energy = 0.0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.True(peak is > 0.3f and < 1f, name + " peaks at " + peak);
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.03, name + " is nearly silent.");
        if (SoundLibrary.IsLoop(name))
        {
            Assert.True(clip.Length is >= 0.5f and <= 4f, name + " lasts " + clip.Length + " s");

            // A loop runs straight from its last sample into its first: no click at the seam.
            Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.1f, name + " jumps at its seam.");
        }
        else
        {
            // Pooled sources wait for the clip to end, and explosions are gone with their 2 s effect.
            Assert.True(clip.Length <= 2f, name + " lasts " + clip.Length + " s");
            Assert.Equal(0f, samples[0]);
            Assert.Equal(0f, samples[^1]);
        }
    }

    [Fact]
    public void The_library_holds_exactly_the_game_sounds_and_makes_each_the_same_every_time()
    {
        Assert.Equal(GameSoundNames.Order(), SoundLibrary.Names.Order());
        Assert.True(SoundLibrary.Create("explo3").Samples.SequenceEqual(SoundLibrary.Create("explo3").Samples));
    }
}
