using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// The second-chance group of the HUD: offers a revive for a rewarded ad after a crash. So far the offer only
/// shows the group; its timer, ad call and lose path come with the flow commands.
/// </summary>
public class SecondChanceController : Component
{
    /// <summary>The group the offer shows.</summary>
    public SceneObject? group;

    public int OfferCount { get; private set; }

    public virtual void Offer()
    {
        OfferCount++;
        group?.SetActive(true);
    }
}
