namespace Skarnwing.Enemies.Vehicles;

/// <summary>The controller of an anti-aircraft missile launcher (on a truck or on a ship's deck).</summary>
public class AALauncherController : AATruckController
{
}
