namespace Skarnwing.Engine.Physics;

/// <summary>Every physics step after the first while a trigger overlap lasts.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay2D(Collider2D other);
}
