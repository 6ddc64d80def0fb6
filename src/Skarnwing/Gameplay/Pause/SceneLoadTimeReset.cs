using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pause;

/// <summary>
/// Every scene load starts the clock at the ordinary pace and the sound at the saved volume, so a scene left
/// while paused (or mid-fade) never starts frozen or silent. The game's start-up attaches it once per host.
/// </summary>
public static class SceneLoadTimeReset
{
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded += (_, mode) =>
        {
            if (mode != LoadSceneMode.Single)
            {
                return;
            }

            host.Time.TimeScale = 1f;
            AudioListener.Volume = PauseController.SaveVolume();
        };
    }
}
