namespace Skarnwing.Enemies.Ships;

/// <summary>The aircraft carrier: a plane that crashes onto its deck is blown up there a moment later.</summary>
public class CarrierController : VesselController
{
}
