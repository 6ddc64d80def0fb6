namespace Skarnwing.Engine.Physics;

/// <summary>Two solid colliders stopped touching (they parted, or one was disabled, despawned or destroyed).</summary>
public interface ICollisionExitHandler
{
    /// <param name="collision">Valid only during the call; carries no contact points.</param>
    void OnCollisionExit2D(Collision2D collision);
}
