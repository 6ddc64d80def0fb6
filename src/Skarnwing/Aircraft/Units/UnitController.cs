namespace Skarnwing.Aircraft.Units;

/// <summary>The controller every unit kind derives from.</summary>
public class UnitController : UnitControllerBase
{
}
