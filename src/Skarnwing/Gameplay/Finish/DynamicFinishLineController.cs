using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Finish;

/// <summary>
/// The finish line placed beyond the rightmost enemy. So far it only holds what the session and the modes
/// switch on it: its object, the evacuation prompt flag and the per-frame tick.
/// </summary>
public class DynamicFinishLineController
{
    /// <summary>The line's scene object once placed; none before the session starts.</summary>
    public SceneObject? FinishLineObject { get; set; }

    /// <summary>True while the "fly out" prompt of an emptied level is up.</summary>
    public bool EvacuationPromptShown { get; set; }

    public virtual void Initialize(FinishLineSetup setup)
    {
    }

    public virtual void Tick()
    {
    }

    /// <summary>Shows or hides the line when it exists.</summary>
    public void SetActive(bool active) => FinishLineObject?.SetActive(active);
}
