using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pooling;

/// <summary>
/// Sums the preload wishes of a level's components per template (two launchers sharing a missile want both
/// their counts) and fills the pools before the level starts. Runs once at level set-up, so it may allocate.
/// </summary>
public static class PoolPreloader
{
    /// <summary>The summed counts per template, in the order the templates were first asked for.</summary>
    public static List<PoolableRegistration> Sum(IEnumerable<IContainPoolable> components)
    {
        ArgumentNullException.ThrowIfNull(components);
        var order = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var component in components)
        {
            var list = component.GetPoolableObjects();
            if (list is null)
            {
                continue;
            }

            foreach (var entry in list)
            {
                if (string.IsNullOrEmpty(entry.TemplateName))
                {
                    continue;
                }

                if (counts.TryGetValue(entry.TemplateName, out var count))
                {
                    counts[entry.TemplateName] = count + entry.Count;
                }
                else
                {
                    order.Add(entry.TemplateName);
                    counts[entry.TemplateName] = entry.Count;
                }
            }
        }

        var result = new List<PoolableRegistration>(order.Count);
        foreach (var template in order)
        {
            result.Add(new PoolableRegistration(template, counts[template]));
        }

        return result;
    }

    /// <summary>Preloads what every component of the loaded scenes asks for (the level start calls it).</summary>
    public static void PreloadAllFromScene()
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        var components = new List<IContainPoolable>();
        host.Scenes.FindObjectsOfType(components);
        Preload(components);
    }

    /// <summary>Preloads every summed template.</summary>
    public static void Preload(IEnumerable<IContainPoolable> components)
    {
        foreach (var entry in Sum(components))
        {
            Pools.Preload(entry.TemplateName, entry.Count);
        }
    }
}
