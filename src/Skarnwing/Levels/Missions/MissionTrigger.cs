using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions;

/// <summary>Relays the trigger contacts of a mission zone (or ring) to the mission.</summary>
public sealed class MissionTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public event Action<Collider2D>? OnTriggerIn;

    public event Action<Collider2D>? OnTriggerOut;

    public void OnTriggerEnter2D(Collider2D other) => OnTriggerIn?.Invoke(other);

    public void OnTriggerExit2D(Collider2D other) => OnTriggerOut?.Invoke(other);
}
