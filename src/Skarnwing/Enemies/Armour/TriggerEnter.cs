using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Armour;

/// <summary>Relays the trigger contacts of its object as an event.</summary>
public class TriggerEnter : Component, ITriggerEnterHandler
{
    public event Action<Collider2D>? OnTrigger;

    public void OnTriggerEnter2D(Collider2D other) => OnTrigger?.Invoke(other);
}
