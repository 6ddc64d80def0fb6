using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The scene the desktop shows until the game's own start-up exists: a title, the 2D shapes and text the
/// renderer draws, a plane flown by a component, a frame counter, and a click sound made by the synthesiser.
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "placeholder";

    public const string ClickClip = "placeholder-click";

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        host.GetModule<AudioModule>()?.Clips.Register(ClickClip, MakeClickClip);

        var listener = new SceneObject("Listener");
        listener.AddComponent<AudioListener>();

        var plane = new SceneObject("Plane");
        plane.AddComponent<PlaceholderFlyer>();

        var view = new SceneObject("View");
        view.AddComponent<PlaceholderView>().Flyer = plane.GetComponent<PlaceholderFlyer>();
        var speaker = view.AddComponent<AudioSource>();
        speaker.SpatialBlend = 1f;
        speaker.MinDistance = 20f;
    }

    private static AudioClip MakeClickClip()
    {
        var rate = SoundSynth.DefaultSampleRate;
        var samples = SoundSynth.CreateBuffer(0.14f, rate);
        SoundSynth.AddTone(samples, rate, Waveform.Square, 740f, 1110f, 0.6f);
        SoundSynth.AddTone(samples, rate, Waveform.Sine, 370f, 555f, 0.4f);
        SoundSynth.LowPass(samples, rate, 3500f);
        SoundSynth.ApplyEnvelope(samples, rate, AdsrEnvelope.Percussive(0.14f));
        SoundSynth.Normalize(samples, 0.5f);
        return new AudioClip(ClickClip, samples, rate);
    }
}
