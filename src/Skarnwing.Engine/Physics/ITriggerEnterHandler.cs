namespace Skarnwing.Engine.Physics;

/// <summary>
/// A collider started overlapping a trigger, or a trigger of this object started overlapping a collider
/// (two triggers report to each other too). Called after the physics step.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
