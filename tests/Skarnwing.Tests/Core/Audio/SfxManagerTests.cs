/*
 * Checks the sound manager from start-up to the backend: its table of clips, one-shots, positional
 * and interface sounds, ambient fades, and the master volume setting. A NullAudioBackend records
 * what would be heard, and the pool of audio sources shows which voices are still out. Nearly
 * everything depends on StartInGameplay, which must run before Sfx is used, since the manager is
 * made during start-up. Tests then play sounds, step frames and compare the recorded plays,
 * volumes and spawned counts.
 */
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Audio;

[Collection(StaticsCollection.Name)]
public sealed class SfxManagerTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly NullAudioBackend _backend = new();

    public SfxManagerTests()
    {
        // The module has to be added before the host starts, so that start-up prepares its clips
        // on this backend.
        _game.Host.AddModule(new AudioModule(_backend));
    }

    private SfxManager Sfx => SfxManager.Instance!;

    /// <summary>
    /// Its spawned count tells whether a positional or interface sound has handed its source back.
    /// </summary>
    private ObjectPool SourcePool => PoolModule.For(_game.Host).GetPool(PooledAudioSource.TemplateName);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_preloader_makes_one_manager_with_every_sound_that_outlives_the_scene()
    {
        StartInGameplay();

        Assert.Equal(SoundLibrary.Names.Count, Sfx.SoundCount);
        Assert.Equal(SoundLibrary.Names.Count, _backend.PreparedClipCount);
        var manager = Sfx;

        // Coming back to the preloader finds the manager already there.
        _game.LoadScene(SceneNames.Preloader);
        _game.RunFrames(1);
        var managers = new List<SfxManager>();
        _game.Host.Scenes.FindObjectsOfType(managers);
        // Both halves matter: Single rules out a second manager, and Same rules out a replacement
        // for the first.
        Assert.Same(manager, Assert.Single(managers));
    }

    [Theory]
    [InlineData("sound", "Missed audio nope")]
    [InlineData("at", "Missed audio nope")]
    [InlineData("ui", "Missed UI audio nope")]
    public void An_unknown_name_is_logged_and_plays_nothing(string how, string message)
    {
        StartInGameplay();
        // Start-up has already played sounds, so the test compares against this count and not
        // against zero.
        var plays = _backend.Plays.Count;

        Play(how, "nope");
        _game.RunFrames(1);

        Assert.True(_game.Log.Contains(message));
        Assert.Equal(plays, _backend.Plays.Count);
        Assert.Equal(0, SourcePool.SpawnedCount);
    }

    /// <summary>
    /// A time scale of 0 stops game time altogether, so the return to the pool can only pass if it
    /// is timed by unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_positional_sound_goes_back_to_the_pool_once_its_clip_has_played_whatever_the_time_scale(float timeScale)
    {
        StartInGameplay();
        var length = SoundLibrary.Create("explo1").Length;
        _game.Host.Time.TimeScale = timeScale;

        Sfx.PlaySoundAt("explo1", new Vector3(40f, 5f, 0f), 0.8f);
        _game.RunFrames(1);

        var record = _backend.Plays[^1];
        Assert.Equal("explo1", record.ClipName);
        Assert.Equal(1, SourcePool.SpawnedCount);
        Assert.Equal(1, _backend.ActiveVoiceCount);

        // The source must still be out 0.1 s before the clip ends and be back about 0.05 s after
        // it, which brackets the return from both sides.
        _game.RunSeconds(length - 0.1f);
        Assert.Equal(1, SourcePool.SpawnedCount);
        _game.RunSeconds(0.15f);
        Assert.Equal(0, SourcePool.SpawnedCount);
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Interface_sounds_play_flat_from_the_pool_and_go_back_after_their_length()
    {
        StartInGameplay();
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        // At this distance a positional sound would be weakened or panned; an unchanged volume of
        // 0.6 and a pan of 0 show that the listener's place plays no part.
        listener.Transform.Position = new Vector3(5000f, 0f, 0f);

        Sfx.PlayUISound("windows&popups-show-hide", 0.6f);
        _game.RunFrames(1);

        var record = _backend.Plays[^1];
        Assert.Equal("windows&popups-show-hide", record.ClipName);
        Assert.Equal(0.6f, record.Settings.Volume, 3);
        Assert.Equal(0f, record.Settings.Pan);
        _game.RunSeconds(SoundLibrary.Create("windows&popups-show-hide").Length + 0.05f);
        Assert.Equal(0, SourcePool.SpawnedCount);
    }

    [Fact]
    public void An_ambient_loop_fades_in_over_half_a_second_and_out_again_while_it_keeps_playing()
    {
        StartInGameplay();
        var siren = new SceneObject("Siren").AddComponent<AudioSource>();

        Sfx.PlaySound("airRaidSiren", 1f, ambient: true, siren);
        // Sample reads once before the first frame and once after each frame of 1/60 s, so index
        // 24 is 0.4 s into the fade and index 31 is just past its half second.
        var rising = Sample(siren, 0.6f);

        Assert.True(siren.IsPlaying);
        Assert.True(siren.Loop);
        Assert.Equal(0f, rising[0]);
        Assert.All(rising.Zip(rising.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        Assert.True(rising[24] is > 0.5f and < 1f, "At 0.4 s the fade is well on its way, not done.");
        Assert.Equal(1f, rising[31]);
        Assert.True(_backend.Plays[^1].Settings.Loop);

        // Asking for volume 0 on the same source starts the fade out. The source goes on playing
        // in silence and is not stopped.
        Sfx.PlaySound("airRaidSiren", 0f, ambient: true, siren);
        var falling = Sample(siren, 0.6f);

        Assert.Equal(1f, falling[0]);
        Assert.All(falling.Zip(falling.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
        Assert.True(falling[24] is > 0f and < 0.5f);
        Assert.Equal(0f, falling[31]);
        Assert.True(siren.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_at_the_asked_volume_on_the_managers_source_or_the_callers()
    {
        StartInGameplay();
        var gun = new SceneObject("Gun").AddComponent<AudioSource>();

        // Without a source the shot goes to the manager's own; with one, the volume is set on the
        // caller's source and the manager's keeps its 0.4.
        Sfx.PlaySound("gemKnock", 0.4f);
        Sfx.PlaySound("gunShotSingle", 0.7f, source: gun);
        _game.RunFrames(1);

        Assert.Equal(0.4f, Sfx.aSource.Volume);
        Assert.Equal(0.7f, gun.Volume);
        Assert.Equal(1, _backend.CountPlays("gemKnock"));
        Assert.Equal(1, _backend.CountPlays("gunShotSingle"));
    }

    [Fact]
    public void Playing_shots_and_positional_sounds_allocates_nothing_once_the_pool_is_warm()
    {
        StartInGameplay();
        var gun = new SceneObject("Gun").AddComponent<AudioSource>();
        var position = new Vector3(10f, 2f, 0f);
        // The first round fills the pool and may allocate, so only the second is held to zero
        // bytes. The reading is taken before the frames run, so it covers the play calls and not
        // the engine's update. The second run between rounds gives pooled sources time to come
        // back.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 8; i++)
            {
                Sfx.PlaySound("gunShotSingle", 0.8f, source: gun);
                Sfx.PlaySoundAt("miniBombExplo", position);
                Sfx.PlayUISound("button-click");
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _game.RunSeconds(1f);
            if (round == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    [Fact]
    public void The_master_volume_is_full_without_the_setting_and_follows_every_change_of_it()
    {
        StartInGameplay();

        // The level brings the sound up over its first second.
        _game.RunSeconds(1.1f);
        Assert.Equal(1f, _backend.MasterVolume);

        // Someone else fading the master volume is left alone while the setting stays as it is.
        AudioListener.Volume = 0.25f;
        _game.RunFrames(3);
        Assert.Equal(0.25f, _backend.MasterVolume);

        // The manager reacts to a change of the saved value: writing 0 replaces the 0.25 set from
        // outside within one frame, and writing 1 brings back full volume.
        SaveService.SaveFloat(SfxManager.VolumeKey, 0f);
        _game.RunFrames(1);
        Assert.Equal(0f, _backend.MasterVolume);

        SaveService.SaveFloat(SfxManager.VolumeKey, 1f);
        _game.RunFrames(1);
        Assert.Equal(1f, _backend.MasterVolume);
    }

    [Fact]
    public void The_table_keeps_the_first_clip_of_a_name_and_skips_empty_entries()
    {
        StartInGameplay();
        var first = new AudioClip("first", [0.5f, 0.2f], 100);
        // Of the four entries only the first counts: the second repeats its name, the third has no
        // name and the last has no clip. Playing the last is then reported just like an unknown
        // name.
        var manager = SfxManager.Create(
            [new NamedSound("boom", first), new NamedSound("boom", new AudioClip("second", [0.5f], 100)),
                new NamedSound("", first), new NamedSound("hollow", null)],
            PooledAudioSource.TemplateName);

        manager.PlaySound("boom");
        manager.PlaySound("hollow");
        _game.RunFrames(1);

        Assert.Equal(1, manager.SoundCount);
        Assert.Equal("first", _backend.Plays[^1].ClipName);
        Assert.True(_game.Log.Contains("Missed audio hollow"));
    }

    [Fact]
    public void A_pooled_template_without_a_source_is_an_error_and_its_object_still_goes_back()
    {
        StartInGameplay();
        // The template builds nothing, so objects spawned from it carry no AudioSource. The clip
        // has 1000 samples at a rate of 1000, which makes it one second long.
        _game.Host.Templates.Register("Mute", static _ => { });
        var manager = SfxManager.Create([new NamedSound("blip", new AudioClip("blip", new float[1000], 1000))], "Mute");
        var pool = PoolModule.For(_game.Host).GetPool("Mute");
        var errors = _game.Log.Count(LogType.Error);

        // The positional sound is still played and its object stays out for the clip's second, so
        // it is back after 1.1 s.
        manager.PlaySoundAt("blip", Vector3.Zero);
        _game.RunFrames(1);
        Assert.Equal("blip", _backend.Plays[^1].ClipName);
        Assert.Equal(1, pool.SpawnedCount);
        _game.RunSeconds(1.1f);
        Assert.Equal(0, pool.SpawnedCount);

        // The interface sound leaves nothing out of the pool even before a frame runs. Together
        // the two calls add two errors to the earlier count.
        manager.PlayUISound("blip");
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(errors + 2, _game.Log.Count(LogType.Error));
    }

    [Fact]
    public void A_language_button_raises_its_language_with_a_click_and_drops_every_handler_when_disabled()
    {
        StartInGameplay();
        var obj = new SceneObject("German");
        var button = obj.AddComponent<Button>();
        var switcher = obj.AddComponent<LanguageSwitcherButton>();
        switcher.language = Language.German;
        var clicked = new List<Language>();
        switcher.OnClicked += clicked.Add;
        // An extra listener that does not belong to the switcher; disabling the switcher must
        // clear this one too, which is why the count below falls to 0.
        button.OnClick.AddListener(() => { });

        button.Press();
        _game.RunFrames(1);

        Assert.Equal([Language.German], clicked);
        Assert.Equal(1, _backend.CountPlays("button-click"));

        switcher.Enabled = false;
        Assert.Equal(0, button.OnClick.ListenerCount);
        // Enabling hooks the switcher to the button again, while the OnClicked subscription has
        // survived, so the second press brings the list to two.
        switcher.Enabled = true;
        button.Press();
        Assert.Equal(2, clicked.Count);
    }

    /// <summary>
    /// Leaves the game in the gameplay scene with no voice active. Plays recorded during start-up
    /// stay in the backend's list, so tests look at the last entry, at counts by name or at a
    /// difference.
    /// </summary>
    private void StartInGameplay()
    {
        _game.Start();
        _game.RunUntilScene(SceneNames.Gameplay);
        _game.RunFrames(1);
        // The level opens its start window with the windows' sound; the tests count their own voices.
        _game.RunUntil(() => _backend.ActiveVoiceCount == 0, 5f, "The start window's sound");
    }

    private void Play(string how, string name)
    {
        switch (how)
        {
            case "sound":
                Sfx.PlaySound(name);
                break;
            case "at":
                Sfx.PlaySoundAt(name, Vector3.Zero);
                break;
            default:
                Sfx.PlayUISound(name);
                break;
        }
    }

    /// <summary>
    /// Gives one more value than frames run: 0.6 s makes 36 frames and 37 samples, with index n
    /// holding the volume after n frames.
    /// </summary>
    private List<float> Sample(AudioSource source, float seconds)
    {
        var samples = new List<float> { source.Volume };
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            _game.RunFrames(1);
            samples.Add(source.Volume);
        }

        return samples;
    }
}
