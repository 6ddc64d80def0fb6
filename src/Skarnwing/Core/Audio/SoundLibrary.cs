using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Core.Audio;

/// <summary>
/// Every sound of the game, made in code. We ship no recordings, so each clip is a small recipe over
/// <see cref="SoundSynth"/>, and all recipes share one style: soft tones and filtered noise with short
/// exponential decays, everything low-passed so nothing hisses or buzzes, mono at <see cref="SampleRate"/>,
/// and one loudness per family (interface, weapons, impacts, explosions, loops) so the mix stays even.
/// Interface sounds are bright and short; guns are dry cracks over a thump; explosions are a crack, a
/// rumble and a sub drop, varied by size; loops are seamless. Noise is seeded, so a clip is the same on
/// every run.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Samples per second of every clip: plenty for effects, and half the cost of CD rate.</summary>
    public const int SampleRate = 22050;

    // Peak levels by family. Interface sounds sit under the game; explosions are the loudest thing in it.
    private const float UiPeak = 0.5f;
    private const float WeaponPeak = 0.6f;
    private const float ImpactPeak = 0.7f;
    private const float ExplosionPeak = 0.8f;
    private const float LoopPeak = 0.45f;

    // The siren is a dense, steady tone: at the loops' peak it would drown the level it opens.
    private const float SirenPeak = 0.35f;

    private const float White = SampleRate;

    private static readonly Design[] Designs =
    [
        // Interface and rewards.
        new("button-click", ButtonClick, UiPeak),
        new("windows&popups-show-hide", WindowSwish, UiPeak),
        new("coin", Coin, UiPeak),
        new("gemKnock", GemKnock, UiPeak),
        new("moneyPaid", MoneyPaid, UiPeak),
        new("rankUp", RankUp, UiPeak),
        new("missile_reject", MissileReject, UiPeak),
        new("collect", Collect, UiPeak),

        // Weapons.
        new("gunShotSingle", GunShotSingle, WeaponPeak),
        new("singleShot", SingleShot, WeaponPeak),
        new("bunkerFire", BunkerFire, WeaponPeak),
        new("tankShot", TankShot, ImpactPeak),
        new("releaseBomb", ReleaseBomb, WeaponPeak),
        new("missileLaunch", MissileLaunch, WeaponPeak),
        new("airToAirMissileLaunch", AirToAirMissileLaunch, WeaponPeak),
        new("decoyFlareLaunch", DecoyFlareLaunch, WeaponPeak),

        // The player's plane.
        new("planeHit", PlaneHit, ImpactPeak),
        new("planeCrash", PlaneCrash, ExplosionPeak),
        new("planeFall", PlaneFall, ImpactPeak),

        // Explosions and splashes, by size.
        new("exploGround", ExploGround, ExplosionPeak),
        new("explo0", Explo0, ExplosionPeak),
        new("explo1", Explo1, ExplosionPeak),
        new("explo2", Explo2, ExplosionPeak),
        new("explo3", Explo3, ExplosionPeak),
        new("expl2", Expl2, ExplosionPeak),
        new("exploTarget", ExploTarget, ExplosionPeak),
        new("miniBombExplo", MiniBombExplo, ImpactPeak),
        new("bodyToWater", BodyToWater, ImpactPeak),

        // Loops.
        new("airRaidSiren", AirRaidSiren, SirenPeak, Loop: true),
        new("planeEngine", PlaneEngine, LoopPeak, Loop: true),
        new("helicopterRotor", HelicopterRotor, LoopPeak, Loop: true),
        new("planeBurning", PlaneBurning, LoopPeak, Loop: true),
    ];

    private static readonly string[] DesignNames = Array.ConvertAll(Designs, static d => d.Name);

    // Clips are immutable, so every game in the process (and every test's host) shares one generated copy.
    private static readonly Lazy<AudioClip>[] Generated = Array.ConvertAll(Designs,
        static d => new Lazy<AudioClip>(() => Create(d.Name), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>
    /// Synthesises every clip now, on whatever thread calls it (each once for the process), so that the
    /// preloader's first frame does not wait for it: the desktop calls it on a worker while its window opens.
    /// </summary>
    public static void Prewarm()
    {
        foreach (var clip in Generated)
        {
            _ = clip.Value;
        }
    }

    /// <summary>The name of every clip, in table order.</summary>
    public static IReadOnlyList<string> Names => DesignNames;

    /// <summary>Whether <paramref name="name"/> is one of the library's clips.</summary>
    public static bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Whether the clip is made to repeat seamlessly (ambient and engine loops).</summary>
    public static bool IsLoop(string name) => IndexOf(name) is var i and >= 0 && Designs[i].Loop;

    /// <summary>Synthesises the clip named <paramref name="name"/> now (no caching).</summary>
    public static AudioClip Create(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            throw new KeyNotFoundException("No sound is designed under the name '" + name + "'.");
        }

        var design = Designs[i];
        var samples = design.Make();
        Finish(samples, design.Peak, design.Loop);
        return new AudioClip(design.Name, samples, SampleRate);
    }

    /// <summary>
    /// Registers every design in <paramref name="library"/> (names it already holds keep their clip),
    /// generates them all (once per process; later tables share the clips), and returns the name-to-clip
    /// table in library order.
    /// </summary>
    public static NamedSound[] CreateTable(AudioClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var table = new NamedSound[Designs.Length];
        for (var i = 0; i < Designs.Length; i++)
        {
            var name = Designs[i].Name;
            if (!library.Contains(name))
            {
                var generated = Generated[i];
                library.Register(name, () => generated.Value);
            }

            table[i] = new NamedSound(name, library.Get(name));
        }

        return table;
    }

    private static int IndexOf(string name) => Array.IndexOf(DesignNames, name);

    // ---- Interface and rewards ------------------------------------------------------------------------------

    // A short wooden tick: a falling sine blip over a tiny noise transient.
    private static float[] ButtonClick()
    {
        var s = Buffer(0.06f);
        Add(s, Tone(0.05f, Waveform.Sine, 2200f, 1400f, 0.001f, 0.012f));
        Add(s, NoiseHit(0.015f, White, 0.0005f, 0.003f, 6000f, seed: 101), 0.35f);
        return s;
    }

    // A soft air swish that rises in pitch: a filtered noise swell with a gliding sine under it.
    private static float[] WindowSwish()
    {
        var s = Buffer(0.22f);
        Add(s, NoiseHit(0.22f, White, 0.06f, 0.05f, 1800f, seed: 102), 0.8f);
        Add(s, Tone(0.2f, Waveform.Sine, 420f, 760f, 0.02f, 0.06f), 0.5f);
        return s;
    }

    // The classic two-note coin: B5 then a ringing E6, on a softened square.
    private static float[] Coin()
    {
        var s = Buffer(0.32f);
        Add(s, Soft(Tone(0.08f, Waveform.Square, 987.8f, 987.8f, 0.002f, 0.05f), 3500f), 0.7f);
        Add(s, Soft(Tone(0.25f, Waveform.Square, 1318.5f, 1318.5f, 0.002f, 0.09f), 3500f), 0.7f, at: 0.07f);
        return s;
    }

    // A glassy knock: a sine with the inharmonic partials of a struck bar, over a click.
    private static float[] GemKnock()
    {
        var s = Buffer(0.35f);
        Add(s, Tone(0.35f, Waveform.Sine, 1760f, 1760f, 0.001f, 0.09f));
        Add(s, Tone(0.2f, Waveform.Sine, 1760f * 2.76f, 1760f * 2.76f, 0.001f, 0.035f), 0.45f);
        Add(s, Tone(0.1f, Waveform.Sine, 1760f * 5.4f, 1760f * 5.4f, 0.001f, 0.012f), 0.2f);
        Add(s, NoiseHit(0.02f, White, 0.0005f, 0.004f, 5000f, seed: 104), 0.25f);
        return s;
    }

    // A till: a short rattle, then two bell tones struck together.
    private static float[] MoneyPaid()
    {
        var s = Buffer(0.48f);
        Add(s, NoiseHit(0.06f, 7000f, 0.001f, 0.012f, 4500f, seed: 105), 0.6f);
        Add(s, NoiseHit(0.05f, 7000f, 0.001f, 0.01f, 4500f, seed: 106), 0.45f, at: 0.03f);
        Add(s, Tone(0.42f, Waveform.Sine, 1568f, 1568f, 0.002f, 0.13f), 0.7f, at: 0.05f);
        Add(s, Tone(0.42f, Waveform.Sine, 2093f, 2093f, 0.002f, 0.11f), 0.5f, at: 0.05f);
        Add(s, Tone(0.2f, Waveform.Sine, 2093f * 2.01f, 2093f * 2.01f, 0.002f, 0.03f), 0.15f, at: 0.05f);
        return s;
    }

    // A rising major arpeggio, C5 E5 G5 C6, the last note held a little longer.
    private static float[] RankUp()
    {
        var s = Buffer(0.8f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var note = Soft(Tone(last ? 0.52f : 0.3f, Waveform.Square, notes[i], notes[i], 0.004f, last ? 0.16f : 0.08f), 2400f);
            Add(s, note, 0.6f, at: i * 0.09f);
            Add(s, Tone(last ? 0.52f : 0.3f, Waveform.Sine, notes[i] * 2f, notes[i] * 2f, 0.004f, 0.06f), 0.2f, at: i * 0.09f);
        }

        return s;
    }

    // A low "uh-uh": two dull buzzes falling a fourth.
    private static float[] MissileReject()
    {
        var s = Buffer(0.28f);
        Add(s, Soft(Tone(0.1f, Waveform.Square, 311f, 300f, 0.004f, 0.05f), 1200f));
        Add(s, Soft(Tone(0.15f, Waveform.Square, 233f, 220f, 0.004f, 0.06f), 1200f), 1f, at: 0.12f);
        return s;
    }

    // A bright upward glide with a sparkle at its top.
    private static float[] Collect()
    {
        var s = Buffer(0.34f);
        Add(s, Tone(0.22f, Waveform.Sine, 660f, 1980f, 0.005f, 0.1f));
        Add(s, Soft(Tone(0.16f, Waveform.Saw, 660f, 1980f, 0.005f, 0.06f), 2500f), 0.25f);
        Add(s, Tone(0.2f, Waveform.Sine, 2637f, 2637f, 0.002f, 0.06f), 0.4f, at: 0.13f);
        return s;
    }

    // ---- Weapons --------------------------------------------------------------------------------------------

    // The plane's gun, heard hundreds of times a level: a short dry crack over a small thump.
    private static float[] GunShotSingle()
    {
        var s = Buffer(0.14f);
        Add(s, NoiseHit(0.06f, White, 0.0005f, 0.012f, 5000f, seed: 201), 0.7f);
        Add(s, Tone(0.12f, Waveform.Sine, 200f, 70f, 0.001f, 0.03f), 0.8f);
        Add(s, NoiseHit(0.12f, 3000f, 0.001f, 0.03f, 2500f, seed: 202), 0.5f);
        return s;
    }

    // A ground rifle: sharper and higher than the plane's gun, with a short echo tail.
    private static float[] SingleShot()
    {
        var s = Buffer(0.24f);
        Add(s, NoiseHit(0.08f, White, 0.0003f, 0.018f, 7000f, seed: 203), 0.8f);
        Add(s, Tone(0.1f, Waveform.Sine, 260f, 110f, 0.001f, 0.025f), 0.6f);
        Add(s, NoiseHit(0.2f, 2000f, 0.01f, 0.05f, 1500f, seed: 204), 0.2f, at: 0.03f);
        return s;
    }

    // A flak bunker: three heavy thuds in quick succession, each a little weaker.
    private static float[] BunkerFire()
    {
        var s = Buffer(0.52f);
        for (var i = 0; i < 3; i++)
        {
            var gain = 1f - 0.15f * i;
            Add(s, Tone(0.2f, Waveform.Sine, 140f, 50f, 0.001f, 0.05f), gain, at: i * 0.14f);
            Add(s, NoiseHit(0.2f, 1500f, 0.001f, 0.04f, 1200f, seed: 205 + i), 0.7f * gain, at: i * 0.14f);
            Add(s, NoiseHit(0.03f, White, 0.0005f, 0.006f, 4000f, seed: 215 + i), 0.3f * gain, at: i * 0.14f);
        }

        return s;
    }

    // A tank's cannon: a crack, a deep falling boom and a rolling tail.
    private static float[] TankShot()
    {
        var s = Buffer(0.75f);
        Add(s, NoiseHit(0.05f, White, 0.0005f, 0.01f, 5000f, seed: 221), 0.6f);
        Add(s, Tone(0.5f, Waveform.Sine, 110f, 38f, 0.002f, 0.12f));
        Add(s, NoiseHit(0.5f, 1200f, 0.002f, 0.15f, 700f, seed: 222), 0.9f);
        Add(s, NoiseHit(0.7f, 400f, 0.03f, 0.22f, 300f, seed: 223), 0.5f);
        return s;
    }

    // The bomb bay: a latch clunk and click, then the faint whistle of the bomb falling away.
    private static float[] ReleaseBomb()
    {
        var s = Buffer(0.42f);
        Add(s, Tone(0.12f, Waveform.Sine, 160f, 90f, 0.001f, 0.04f));
        Add(s, Soft(Tone(0.03f, Waveform.Square, 900f, 820f, 0.0005f, 0.006f), 3000f), 0.5f);
        Add(s, Soft(Tone(0.03f, Waveform.Square, 700f, 650f, 0.0005f, 0.006f), 3000f), 0.35f, at: 0.05f);
        Add(s, Tone(0.32f, Waveform.Sine, 1400f, 900f, 0.06f, 0.14f), 0.22f, at: 0.09f);
        return s;
    }

    // A heavy rocket: an ignition pop, a long roaring whoosh and a low rumble.
    private static float[] MissileLaunch()
    {
        var s = Buffer(1f);
        Add(s, NoiseHit(0.05f, White, 0.0005f, 0.01f, 4000f, seed: 231), 0.6f);
        Add(s, NoiseHit(1f, White, 0.04f, 0.3f, 2200f, seed: 232), 0.8f);
        Add(s, NoiseHit(1f, 500f, 0.03f, 0.35f, 300f, seed: 233), 0.6f);
        Add(s, Soft(Tone(0.8f, Waveform.Saw, 90f, 60f, 0.02f, 0.25f), 400f), 0.35f);
        return s;
    }

    // A light air-to-air missile: a pop and a bright hiss with a tone that climbs as it speeds away.
    private static float[] AirToAirMissileLaunch()
    {
        var s = Buffer(0.8f);
        Add(s, NoiseHit(0.04f, White, 0.0005f, 0.008f, 5000f, seed: 241), 0.5f);
        Add(s, NoiseHit(0.8f, White, 0.02f, 0.22f, 4500f, seed: 242), 0.6f);
        Add(s, Soft(Tone(0.7f, Waveform.Saw, 300f, 1200f, 0.01f, 0.22f), 2500f), 0.35f);
        return s;
    }

    // A flare: a hollow pop and a crackling fizz.
    private static float[] DecoyFlareLaunch()
    {
        var s = Buffer(0.45f);
        Add(s, Tone(0.08f, Waveform.Sine, 300f, 120f, 0.001f, 0.02f));
        Add(s, NoiseHit(0.45f, White, 0.01f, 0.14f, 4000f, seed: 251), 0.45f);
        var crackle = Buffer(0.4f);
        Crackle(crackle, 14, 0.004f, seed: 252);
        Add(s, Soft(crackle, 5000f), 0.5f, at: 0.03f);
        return s;
    }

    // ---- The player's plane ---------------------------------------------------------------------------------

    // A metal clank: a struck plate's partials over a click.
    private static float[] PlaneHit()
    {
        var s = Buffer(0.28f);
        Add(s, Soft(Tone(0.2f, Waveform.Square, 520f, 500f, 0.001f, 0.05f), 2500f), 0.6f);
        Add(s, Tone(0.18f, Waveform.Sine, 1370f, 1350f, 0.001f, 0.035f), 0.5f);
        Add(s, Tone(0.1f, Waveform.Sine, 2210f, 2200f, 0.001f, 0.02f), 0.3f);
        Add(s, NoiseHit(0.03f, White, 0.0005f, 0.006f, 5000f, seed: 301), 0.5f);
        return s;
    }

    // A crash into the ground: a crunching burst, a thump and bits of metal landing after it.
    private static float[] PlaneCrash()
    {
        var s = Buffer(1.5f);
        Add(s, NoiseHit(0.06f, White, 0.0005f, 0.015f, 5000f, seed: 311), 0.6f);
        Add(s, NoiseHit(1.5f, 4000f, 0.003f, 0.3f, 1800f, seed: 312), 0.9f);
        Add(s, Tone(0.6f, Waveform.Sine, 90f, 40f, 0.002f, 0.15f));
        float[] clanks = [0.12f, 0.3f, 0.52f, 0.8f];
        for (var i = 0; i < clanks.Length; i++)
        {
            var hz = 1300f - 180f * i;
            Add(s, Tone(0.12f, Waveform.Sine, hz, hz * 0.97f, 0.001f, 0.03f), 0.35f - 0.06f * i, at: clanks[i]);
        }

        var crackle = Buffer(1.2f);
        Crackle(crackle, 20, 0.006f, seed: 313);
        Add(s, Soft(crackle, 3000f), 0.3f, at: 0.1f);
        return s;
    }

    // A plane going down: a falling whine with rushing wind, fading out before the crash.
    private static float[] PlaneFall()
    {
        var s = Buffer(2f);
        var whine = Buffer(2f);
        SoundSynth.AddTone(whine, SampleRate, Waveform.Saw, 880f, 220f);
        Soften(whine, 1500f);
        Add(s, whine, 0.6f);
        Add(s, NoiseHit(2f, White, 0.3f, 10f, 900f, seed: 321), 0.5f);
        SoundSynth.ApplyEnvelope(s, SampleRate, new AdsrEnvelope(0.15f, 0f, 1f, 0.6f));
        return s;
    }

    // ---- Explosions -----------------------------------------------------------------------------------------

    // A bomb or wreck on the ground: the reference explosion the others are sized against.
    private static float[] ExploGround() => Explosion(1.6f, 1400f, 700f, 0.4f, 70f, 0.6f, debris: 0, seed: 401);

    private static float[] Explo0() => Explosion(1.2f, 1600f, 900f, 0.3f, 80f, 0.6f, debris: 6, seed: 402);

    // The heavy bomb: lower, longer, with a second wave of rumble.
    private static float[] Explo1()
    {
        var s = Explosion(1.8f, 900f, 500f, 0.5f, 55f, 0.7f, debris: 0, seed: 403);
        Add(s, NoiseHit(1.5f, 600f, 0.05f, 0.4f, 350f, seed: 404), 0.5f, at: 0.15f);
        return s;
    }

    private static float[] Explo2() => Explosion(1.3f, 1200f, 800f, 0.34f, 65f, 0.6f, debris: 4, seed: 405);

    private static float[] Explo3() => Explosion(1.4f, 1000f, 650f, 0.38f, 60f, 0.55f, debris: 10, seed: 406);

    // Underground: muffled, almost no crack.
    private static float[] Expl2() => Explosion(1.3f, 800f, 450f, 0.36f, 50f, 0.25f, debris: 0, seed: 407);

    // A hit on a building: mid-sized with debris raining down.
    private static float[] ExploTarget() => Explosion(1.1f, 1800f, 1000f, 0.28f, 85f, 0.6f, debris: 12, seed: 408);

    // A mini bomb: a quick, higher pop.
    private static float[] MiniBombExplo() => Explosion(0.7f, 2600f, 1500f, 0.13f, 120f, 0.5f, debris: 3, seed: 409);

    // A body hitting the water: a splash of spray, the water settling and a few bubbles.
    private static float[] BodyToWater()
    {
        var s = Buffer(0.9f);
        Add(s, Tone(0.2f, Waveform.Sine, 90f, 50f, 0.002f, 0.06f), 0.7f);
        Add(s, NoiseHit(0.6f, White, 0.008f, 0.12f, 3500f, seed: 421));
        Add(s, NoiseHit(0.9f, 2500f, 0.05f, 0.25f, 1200f, seed: 422), 0.5f);
        var rng = new RandomGenerator(423);
        for (var i = 0; i < 6; i++)
        {
            var hz = rng.Range(400f, 800f);
            Add(s, Tone(0.06f, Waveform.Sine, hz, hz * 1.6f, 0.002f, 0.02f), 0.25f, at: rng.Range(0.12f, 0.65f));
        }

        return s;
    }

    // ---- Loops ----------------------------------------------------------------------------------------------

    // An air-raid siren: one slow wail up and down per loop. The pitch averages 500 Hz over exactly 4 s, so
    // the wave ends a whole number of cycles in and the loop has no seam.
    private static float[] AirRaidSiren()
    {
        const float seconds = 4f;
        const float low = 350f;
        const float high = 650f;
        var s = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = low + (high - low) * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t / seconds));
            var p = (float)(phase * Math.Tau);
            s[i] = MathF.Sin(p) + 0.3f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(5f * p);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }

        SoftenLoop(s, 2500f);
        return s;
    }

    // A piston engine: a low saw drone pulsed by the propeller, with a breath of exhaust noise. The drone's
    // frequencies fit whole cycles into the second; the noise is folded over the seam.
    private static float[] PlaneEngine()
    {
        var s = Buffer(1f);
        SoundSynth.AddTone(s, SampleRate, Waveform.Saw, 55f, 55f);
        SoundSynth.AddTone(s, SampleRate, Waveform.Square, 110f, 110f, 0.3f);
        SoftenLoop(s, 600f);
        Pulse(s, 27f, 0.35f);
        Add(s, SeamlessNoise(1f, 900f, 500f, seed: 501), 0.3f);
        return s;
    }

    // A rotor: thirteen soft thumps of air a second over a low drone.
    private static float[] HelicopterRotor()
    {
        var s = Buffer(1f);
        var air = SeamlessNoise(1f, 1200f, 700f, seed: 511);
        Pulse(air, 13f, 1f, sharpness: 3);
        Add(s, air);
        SoundSynth.AddTone(s, SampleRate, Waveform.Sine, 78f, 78f, 0.25f);
        return s;
    }

    // A burning wreck: a low roar with crackles scattered through it.
    private static float[] PlaneBurning()
    {
        var s = SeamlessNoise(2f, 600f, 400f, seed: 521);
        var crackle = Buffer(2f);
        Crackle(crackle, 30, 0.005f, seed: 522);
        Add(s, Soft(crackle, 4000f), 0.6f);
        return s;
    }

    // ---- Shared recipes -------------------------------------------------------------------------------------

    // A crack, a rumble (noise held at `rumbleRate`, filtered at `cutoff`, dying with `tau`) and a sub drop from
    // `subHz`; `debris` small crackles fall through the tail.
    private static float[] Explosion(float seconds, float rumbleRate, float cutoff, float tau, float subHz,
        float crack, int debris, int seed)
    {
        var s = Buffer(seconds);
        Add(s, NoiseHit(0.08f, White, 0.0005f, 0.015f, 6000f, seed), crack);
        var rumble = NoiseHit(seconds, rumbleRate, 0.004f, tau, cutoff, seed + 1);
        Soften(rumble, cutoff);
        Add(s, rumble, 1.6f);
        Add(s, Tone(MathF.Min(seconds, tau * 4f), Waveform.Sine, subHz, subHz * 0.5f, 0.003f, tau * 0.6f), 0.9f);
        if (debris > 0)
        {
            var bits = Buffer(seconds * 0.8f);
            Crackle(bits, debris, 0.006f, seed + 2);
            Add(s, Soft(bits, 2500f), 0.25f, at: seconds * 0.15f);
        }

        return s;
    }

    private static float[] Buffer(float seconds) => SoundSynth.CreateBuffer(seconds, SampleRate);

    // A tone that rises over `attack` and then dies away exponentially with time constant `tau`.
    private static float[] Tone(float seconds, Waveform wave, float startHz, float endHz, float attack, float tau)
    {
        var s = Buffer(seconds);
        SoundSynth.AddTone(s, SampleRate, wave, startHz, endHz);
        Strike(s, attack, tau);
        return s;
    }

    // Noise whose level changes `rate` times a second (white at the sample rate, a rumble far below it),
    // low-passed at `cutoff` and struck like a tone.
    private static float[] NoiseHit(float seconds, float rate, float attack, float tau, float cutoff, int seed)
    {
        var s = Buffer(seconds);
        SoundSynth.AddTone(s, SampleRate, Waveform.Noise, rate, rate, 1f, seed);
        Soften(s, cutoff);
        Strike(s, attack, tau);
        return s;
    }

    // Noise for a loop: made a little longer than the loop and its tail faded into its head, so the end runs
    // straight into the beginning.
    private static float[] SeamlessNoise(float seconds, float rate, float cutoff, int seed)
    {
        const float fadeSeconds = 0.1f;
        var longer = Buffer(seconds + fadeSeconds);
        SoundSynth.AddTone(longer, SampleRate, Waveform.Noise, rate, rate, 1f, seed);
        Soften(longer, cutoff);
        var s = Buffer(seconds);
        var fade = longer.Length - s.Length;
        Array.Copy(longer, s, s.Length);
        for (var i = 0; i < fade; i++)
        {
            // Equal-power weights: the two stretches of noise are unrelated, so their powers add.
            var x = (i + 0.5f) / fade * MathF.PI * 0.5f;
            s[i] = longer[i] * MathF.Sin(x) + longer[s.Length + i] * MathF.Cos(x);
        }

        return s;
    }

    private static void Strike(Span<float> s, float attack, float tau)
    {
        var attackSamples = attack * SampleRate;
        var k = 1f / (tau * SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var level = i < attackSamples ? i / attackSamples : MathF.Exp(-(i - attackSamples) * k);
            s[i] *= level;
        }
    }

    // Two passes of the one-pole filter: a gentler, rounder roll-off than one.
    private static void Soften(Span<float> s, float cutoffHz)
    {
        SoundSynth.LowPass(s, SampleRate, cutoffHz);
        SoundSynth.LowPass(s, SampleRate, cutoffHz);
    }

    // The same filter for a loop: each pass starts from the state the loop's end leaves, as it will when
    // the loop repeats, so the first samples carry no start-up ramp that would click at the seam.
    private static void SoftenLoop(Span<float> s, float cutoffHz)
    {
        var alpha = 1f / (1f + SampleRate / (MathF.Tau * cutoffHz));
        for (var pass = 0; pass < 2; pass++)
        {
            var y = 0f;
            for (var i = 0; i < s.Length; i++)
            {
                y += alpha * (s[i] - y);
            }

            for (var i = 0; i < s.Length; i++)
            {
                y += alpha * (s[i] - y);
                s[i] = y;
            }
        }
    }

    private static float[] Soft(float[] s, float cutoffHz)
    {
        Soften(s, cutoffHz);
        return s;
    }

    // Throbs the level `hz` times a second; `depth` 1 goes down to silence; a higher `sharpness` shortens
    // each throb. Whole cycles per loop keep a loop seamless.
    private static void Pulse(Span<float> s, float hz, float depth, int sharpness = 1)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var wave = 0.5f + 0.5f * MathF.Cos(MathF.Tau * hz * i / SampleRate);
            var shaped = wave;
            for (var p = 1; p < sharpness; p++)
            {
                shaped *= wave;
            }

            s[i] *= 1f - depth + depth * shaped;
        }
    }

    // Scatters `count` tiny decaying clicks of random level through the buffer.
    private static void Crackle(float[] s, int count, float clickSeconds, int seed)
    {
        var rng = new RandomGenerator(seed);
        for (var c = 0; c < count; c++)
        {
            var click = NoiseHit(clickSeconds, White, 0.0003f, clickSeconds * 0.25f, 8000f, seed * 31 + c);
            var at = rng.Range(0, Math.Max(1, s.Length - click.Length));
            SoundSynth.Mix(s, click, rng.Range(0.3f, 1f), at);
        }
    }

    private static void Add(float[] destination, float[] layer, float gain = 1f, float at = 0f) =>
        SoundSynth.Mix(destination, layer, gain, (int)MathF.Round(at * SampleRate));

    // Normalises to the family's peak. One-shots get a few milliseconds of fade at both ends, so no clip
    // starts or stops with a click; loops are left whole, their ends already meet.
    private static void Finish(float[] s, float peak, bool loop)
    {
        if (!loop)
        {
            var fadeIn = Math.Min(s.Length, (int)(0.001f * SampleRate));
            var fadeOut = Math.Min(s.Length, (int)(0.005f * SampleRate));
            for (var i = 0; i < fadeIn; i++)
            {
                s[i] *= i / (float)fadeIn;
            }

            for (var i = 0; i < fadeOut; i++)
            {
                s[s.Length - 1 - i] *= i / (float)fadeOut;
            }
        }

        SoundSynth.Normalize(s, peak);
    }

    private readonly record struct Design(string Name, Func<float[]> Make, float Peak, bool Loop = false);
}
