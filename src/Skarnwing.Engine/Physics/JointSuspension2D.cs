namespace Skarnwing.Engine.Physics;

/// <summary>
/// Wheel suspension: spring frequency (Hz), damping ratio (0 to 1) and the world angle of the travel axis in
/// degrees (90 = straight up and down).
/// </summary>
public readonly record struct JointSuspension2D(float Frequency, float DampingRatio, float Angle)
{
    public static readonly JointSuspension2D Default = new(2f, 0.7f, 90f);
}
