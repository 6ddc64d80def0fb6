namespace Skarnwing.Enemies.Ships;

/// <summary>The aircraft carrier: a plane that crashes onto its deck is blown up there a moment later.</summary>
public class CarrierController : VesselController
{
    /// <summary>The fighters parked on the deck (so far their strength alone), first in take-off order.</summary>
    public List<CarrierPlaneParams> deckFighters = [];

    /// <summary>A fresh copy of the first deck fighter's strength, or the defaults without one.</summary>
    public CarrierPlaneParams GetBasePlaneParams() => deckFighters.Count > 0 ? deckFighters[0].Copy() : new CarrierPlaneParams();

    /// <summary>Every fighter on the deck takes <paramref name="p"/>.</summary>
    public void SetCarrierPlanesParams(CarrierPlaneParams p)
    {
        for (var i = 0; i < deckFighters.Count; i++)
        {
            deckFighters[i] = p.Copy();
        }
    }
}
