namespace Skarnwing.Aircraft.Planes;

/// <summary>The controller on every plane template.</summary>
public class PlayerAirplaneController : PlayerAirplaneControllerBase
{
}
