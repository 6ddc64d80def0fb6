using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>A ground station whose antennas disturb the steering of planes near it.</summary>
public class ElectronicJammerController : UnitController
{
    /// <summary>The live jammers of the level, in the order they came alive; the danger scanner walks them.</summary>
    public static readonly List<ElectronicJammerController> ActiveJammers = [];

    /// <summary>Radius of the jamming.</summary>
    public float distance = 100f;
}
