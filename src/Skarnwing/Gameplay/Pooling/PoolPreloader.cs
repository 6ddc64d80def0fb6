using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pooling;

/// <summary>
/// Fills the pools before a level starts: every component of the loaded scenes that knows what it will spawn
/// says so, the counts are summed per template (two launchers sharing a missile want both their counts), and
/// one pool per template is made under "--- POOLS ---" and warmed up (see <see cref="ObjectPool.WarmUp"/>).
/// One template's preload stops at <see cref="MaxPreloadPerTemplate"/> (with a warning); its pool still grows
/// on demand. Runs once at level start, so it may allocate.
/// </summary>
public sealed class PoolPreloader
{
    public const string PoolsParentName = "--- POOLS ---";

    /// <summary>The most instances made up front for one template.</summary>
    public const int MaxPreloadPerTemplate = 256;

    private readonly Transform _poolsParent;

    public PoolPreloader() => _poolsParent = new SceneObject(PoolsParentName).Transform;

    public Transform PoolsParent => _poolsParent;

    /// <summary>The cap in force; <see cref="MaxPreloadPerTemplate"/> unless a measurement lifts it.</summary>
    public int PreloadCap { get; init; } = MaxPreloadPerTemplate;

    public static string PoolName(string templateName) => "Pool (" + templateName + ")";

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

    /// <summary>Preloads what every component of the loaded scenes asks for, inactive ones included.</summary>
    public void PreloadAllFromScene()
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        var components = new List<IContainPoolable>();
        host.Scenes.FindObjectsOfType(components, includeInactive: true);
        Preload(components);
    }

    /// <summary>One pool per summed template, each preloaded with its total (up to the cap).</summary>
    public void Preload(IEnumerable<IContainPoolable> components)
    {
        var templates = GameHost.Current?.Templates;
        foreach (var entry in Sum(components))
        {
            if (templates is not null && !templates.Contains(entry.TemplateName))
            {
                continue;
            }

            var count = entry.Count;
            if (count > PreloadCap)
            {
                Log.Warning("[PoolPreloader] " + entry.TemplateName + " asks for " + count + " instances; " +
                            PreloadCap + " are made now, the pool grows on demand");
                count = PreloadCap;
            }

            var holder = new SceneObject(PoolName(entry.TemplateName), _poolsParent).Transform;
            // Warmed now, so a shot's first flight builds nothing in the middle of a fight.
            Pools.CreatePool(entry.TemplateName, Math.Max(0, count), holder).WarmUp();
        }
    }
}
