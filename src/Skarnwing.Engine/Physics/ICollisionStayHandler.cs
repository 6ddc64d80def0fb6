namespace Skarnwing.Engine.Physics;

/// <summary>Every physics step after the first while two solid colliders keep touching.</summary>
public interface ICollisionStayHandler
{
    /// <param name="collision">Valid only during the call; copy what must be kept.</param>
    void OnCollisionStay2D(Collision2D collision);
}
