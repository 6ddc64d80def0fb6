using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>A ground station whose antennas disturb the steering of planes near it.</summary>
public class ElectronicJammerController : UnitController
{
    private static readonly List<ElectronicJammerController> Living = [];

    /// <summary>Jamming range.</summary>
    public float distance = 60f;

    /// <summary>The living jammers in the loaded scenes, in the order they came alive.</summary>
    public static IReadOnlyList<ElectronicJammerController> ActiveJammers => Living;

    /// <summary>The steering distortion the jammer applies now, in degrees.</summary>
    public float DistortionAngle { get; set; }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!Living.Contains(this))
        {
            Living.Add(this);
        }
    }

    protected override void OnDisabled()
    {
        Living.Remove(this);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        Living.Remove(this);
        base.OnDestroyed();
    }
}
