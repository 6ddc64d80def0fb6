using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>The HUD direction arrow. The least the session and the modes need.</summary>
public class Arrow : Component
{
    public Transform? EvacuationTarget { get; private set; }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void SetEvacuationTarget(Transform? target) => EvacuationTarget = target;
}
