using System.Collections;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD's consumable counters; the ammo pick-up finds the counter of its kind here.</summary>
public class ConsumablesCounterContainer : Component, IEnumerable<ConsumableCounter>
{
    public ConsumableCounter[] _counters = [];

    /// <summary>The first counter of that id, or null.</summary>
    public ConsumableCounter? Find(string? id)
    {
        foreach (var counter in _counters)
        {
            if (counter is not null && !counter.SceneObject.IsDestroyed && string.Equals(counter.Id, id, StringComparison.Ordinal))
            {
                return counter;
            }
        }

        return null;
    }

    public IEnumerator<ConsumableCounter> GetEnumerator() => ((IEnumerable<ConsumableCounter>)_counters).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
