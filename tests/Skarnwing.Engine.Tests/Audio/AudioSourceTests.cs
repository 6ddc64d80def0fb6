/*
 * Checks audio sources against a backend that records plays and voices, so no sound device is
 * involved. Most tests boot a host with an audio module, play silent clips on a source, step
 * frames by hand, and compare the source's state with the backend's. Clip time moves only as the
 * host runs frames, so the results don't depend on the wall clock. The host has to exist before a
 * source plays, since sources are given no reference to it.
 */
using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const int Rate = 1000;

    /// <summary>
    /// All samples are zero, as only the length matters: 0.25 seconds gives 250 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * Rate)], Rate);

    /// <summary>
    /// The caller owns the host and must dispose it; the tests do so through a separate using
    /// variable, because a deconstruction can't carry one.
    /// </summary>
    private static (GameHost Host, AudioModule Audio, NullAudioBackend Backend) Boot()
    {
        var host = new GameHost();
        var backend = new NullAudioBackend();
        var audio = host.AddModule(new AudioModule(backend));
        return (host, audio, backend);
    }

    private static AudioSource Source(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The frame counts follow from 60 frames a second: half a second at pitch 2 lasts 0.25
    /// seconds, or 15 frames, and at pitch 0.5 a full second, or 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Is_playing_ends_after_the_clip_length_at_its_pitch(float pitch, int frames)
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        var source = Source(Clip("tone", 0.5f));
        source.Pitch = pitch;

        source.Play();
        // Stops one frame short of the end, and the next step goes one frame past it, so rounding
        // in the summed time can't tip the result.
        host.RunFrames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.ActiveVoiceCount);

        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void A_looping_clip_restarts_until_stopped()
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        var source = Source(Clip("siren", 0.25f));
        source.Loop = true;

        source.Play();
        host.RunSeconds(1.1f);

        Assert.True(source.IsPlaying);
        // 1.1 / 0.25 is 4.4: four full passes and a fifth under way, each restart being recorded
        // as a play.
        Assert.Equal(5, backend.CountPlays("siren"));
        Assert.InRange(source.Time, 0f, 0.25f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void One_shots_overlap_are_recorded_with_their_volume_and_do_not_count_as_playing()
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        var shot = Clip("gunShotSingle", 0.1f);
        var source = Source();
        source.Volume = 0.5f;
        source.Pitch = 1.25f;

        source.PlayOneShot(shot, 0.8f);
        source.PlayOneShot(shot);
        host.RunFrame(1f / 60f);

        Assert.False(source.IsPlaying);
        Assert.Equal(2, backend.ActiveVoiceCount);
        // The shot's volume multiplies the source's: 0.5 * 0.8 is 0.4, and leaving it out keeps
        // 0.5. The source's pitch applies to both.
        Assert.Collection(backend.Plays,
            p => Assert.Equal(new AudioVoiceSettings(0.4f, 1.25f, 0f, false), p.Settings),
            p => Assert.Equal(new AudioVoiceSettings(0.5f, 1.25f, 0f, false), p.Settings));
        Assert.All(backend.Plays, p => Assert.Equal("gunShotSingle", p.ClipName));

        // At pitch 1.25 the 0.1 second clip lasts 0.08 seconds, so both shots are over well within
        // this time.
        host.RunSeconds(0.2f);
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    public void Master_volume_is_clamped_and_applied_by_the_backend(float set, float expected)
    {
        var (host, audio, backend) = Boot();
        using var _h = host;

        audio.MasterVolume = set;
        Source(Clip("coin", 0.2f)).Play();

        Assert.Equal(expected, audio.MasterVolume);
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, backend.MasterVolume);
        // The master volume is recorded beside the voice's own settings, not multiplied into them.
        Assert.Equal(expected, backend.Plays[0].MasterVolume);
    }

    [Fact]
    public void Losing_focus_holds_every_voice_and_its_time()
    {
        var (host, audio, backend) = Boot();
        using var _h = host;
        var source = Source(Clip("engine", 1f));
        source.Play();
        host.RunFrames(10);
        var before = source.Time;

        host.SetFocus(false);
        host.RunFrames(120);

        Assert.True(audio.IsSuspended);
        Assert.Equal(1, backend.PausedVoiceCount);
        // Exact equality: 120 frames without focus must not move the time at all, while the source
        // still counts as playing.
        Assert.Equal(before, source.Time);
        Assert.True(source.IsPlaying);

        host.SetFocus(true);
        host.RunFrames(1);
        Assert.Equal(0, backend.PausedVoiceCount);
        Assert.True(source.Time > before);
    }

    [Fact]
    public void A_sound_started_while_all_sound_is_held_begins_when_it_is_released()
    {
        var (host, audio, backend) = Boot();
        using var _h = host;
        audio.Paused = true;
        host.RunFrames(1);
        var source = Source(Clip("held", 1f));

        source.Play();
        // The sound is now held twice, by the module and by its own pause. Releasing the module
        // alone must not start it; it begins only once the source is unpaused as well.
        source.Pause();
        host.RunFrames(5);
        Assert.Empty(backend.Plays);

        audio.Paused = false;
        host.RunFrames(1);
        Assert.Empty(backend.Plays);
        source.UnPause();

        // No frame runs after UnPause, so the play has to reach the backend within that call.
        Assert.Single(backend.Plays);
        Assert.Equal(0, backend.PausedVoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_and_unpause_keep_the_position()
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        var source = Source(Clip("hum", 1f));
        source.Play();
        host.RunFrames(12);

        source.Pause();
        var at = source.Time;
        host.RunFrames(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(at, source.Time);

        source.UnPause();
        host.RunFrames(1);
        Assert.True(source.IsPlaying);
        // A single recorded play shows that the same voice went on, rather than a new one
        // starting.
        Assert.Single(backend.Plays);
    }

    /// <summary>
    /// The listener stays at the origin. Volume is MinDistance over distance, capped at 1: 2 / 8
    /// gives 0.25, while a source 1 away is inside the minimum and plays in full. After the move 2
    /// / 4 gives 0.5, and straight ahead the pan is 0.
    /// </summary>
    [Fact]
    public void Positional_sound_pans_toward_its_side_and_fades_with_distance()
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        new SceneObject("camera").AddComponent<AudioListener>();
        var right = Source(Clip("explo1", 1f));
        right.SpatialBlend = 1f;
        right.MinDistance = 2f;
        right.Transform.Position = new Vector3(8f, 0f, 0f);
        var near = Source(Clip("explo2", 1f));
        near.SpatialBlend = 1f;
        near.MinDistance = 2f;
        near.Transform.Position = new Vector3(-1f, 0f, 0f);

        right.Play();
        near.Play();

        var far = backend.Plays[0].Settings;
        var close = backend.Plays[1].Settings;
        Assert.Equal(1f, far.Pan, 3);
        Assert.Equal(0.25f, far.Volume, 3);
        Assert.Equal(-1f, close.Pan, 3);
        Assert.Equal(1f, close.Volume, 3);

        // Moving the source is picked up the next frame.
        right.Transform.Position = new Vector3(0f, 0f, 4f);
        host.RunFrame(1f / 60f);
        Assert.True(backend.TryGetVoice(backend.Plays[0].VoiceId, out var moved));
        Assert.Equal(0f, moved.Pan, 3);
        Assert.Equal(0.5f, moved.Volume, 3);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_stops_its_sound()
    {
        var (host, _, backend) = Boot();
        using var _h = host;
        var a = Source(Clip("a", 5f));
        var b = Source(Clip("b", 5f));
        a.Play();
        // Gives the first source a one-shot beside its main clip, so destroying it has to end two
        // voices, not one.
        a.PlayOneShot(b.Clip);
        b.Play();

        a.SceneObject.Destroy();
        b.Enabled = false;
        host.RunFrames(1);

        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void When_voices_run_out_the_oldest_one_shot_gives_way()
    {
        using var host = new GameHost();
        var backend = new NullAudioBackend();
        host.AddModule(new AudioModule(backend, maxVoices: 3));
        var music = Source(Clip("music", 10f));
        music.Play();
        var source = Source();
        for (var i = 0; i < 4; i++)
        {
            source.PlayOneShot(Clip("shot" + i, 1f));
        }

        Assert.Equal(3, backend.ActiveVoiceCount);
        Assert.True(music.IsPlaying);
        // Play 0 is the music, so play 1 is the first shot. With three voices, the third shot
        // displaces the first and the fourth the second, leaving the music and the last two shots.
        Assert.False(backend.TryGetVoice(backend.Plays[1].VoiceId, out _));
    }

    [Fact]
    public void Preload_makes_every_clip_and_hands_it_to_the_backend()
    {
        var (host, audio, backend) = Boot();
        using var _h = host;
        audio.Clips.Register("a", () => Clip("a", 0.1f));
        audio.Clips.Register("b", () => Clip("b", 0.1f));

        Assert.Equal(2, audio.Preload());
        Source(audio.GetClip("a")).Play();

        // Still two after playing one of them, so a preloaded clip isn't prepared again.
        Assert.Equal(2, backend.PreparedClipCount);
    }

    [Fact]
    public void Without_an_audio_module_a_source_warns_once_and_stays_silent()
    {
        using var host = new GameHost();
        using var log = new LogCapture();
        var source = Source(Clip("x", 1f));

        source.Play();
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(1, log.Count(LogType.Warning));
    }

    [Fact]
    public void Steady_state_audio_frames_allocate_nothing()
    {
        var (host, _, _) = Boot();
        using var _h = host;
        new SceneObject("camera").AddComponent<AudioListener>();
        for (var i = 0; i < 20; i++)
        {
            // Lengths run from 0.3 to 0.49 seconds, which spreads the loop restarts over different
            // frames.
            var s = Source(Clip("loop" + i, 0.3f + i * 0.01f));
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Transform.Position = new Vector3(i, 0f, 0f);
            s.Play();
        }

        // Two seconds of warm-up let each loop restart several times, so one-time allocations fall
        // before the count begins.
        host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
