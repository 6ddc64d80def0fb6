namespace Skarnwing.Engine.Physics;

/// <summary>A trigger overlap ended (they parted, or one was disabled, despawned or destroyed).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit2D(Collider2D other);
}
