using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.LiveOps.Promo;

/// <summary>
/// The seasonal cap on a plane model, where the hangar hangs the promo-code bubble. It never flies: made
/// outside the hangar it puts itself away at once; in the hangar it is up exactly while the remote
/// configuration runs a seasonal code, and the hangar's promo loop keeps it so.
/// </summary>
public sealed class SantaMarker : Component
{
    protected override void OnCreated()
    {
        if (SceneName() != SceneNames.Hangar)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        if (SceneName() != SceneNames.Hangar || SantaPromoMemento.IsSantaDisableByRemoteConfig())
        {
            SceneObject.SetActive(false);
        }
    }

    private string SceneName() => SceneObject.Host.Scenes.ActiveScene.Name;
}
