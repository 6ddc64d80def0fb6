namespace Skarnwing.Engine.Physics;

/// <summary>
/// A component that hears when a solid collider of its object (or of the body on its object) starts touching
/// another. Called after the physics step, so bodies, colliders and objects may be changed freely.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <param name="collision">Valid only during the call; copy what must be kept.</param>
    void OnCollisionEnter2D(Collision2D collision);
}
