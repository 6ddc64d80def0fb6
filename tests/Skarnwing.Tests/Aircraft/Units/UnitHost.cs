/*
 * Supplies a headless game host and small test units for tests that need no project setup.
 * UnitHost registers the unit templates on its host, spawns from them by name and disposes the
 * host with itself. DestructableEvents turns health events into text lines, and a
 * RecordingEffector given the same list adds its own line, so one list shows the order of events
 * and effector together.
 */
using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Aircraft.Units;

/// <summary>A bare headless host with the unit templates registered, for the unit rules that need no project.</summary>
public sealed class UnitHost : IDisposable
{
    public UnitHost()
    {
        Host = new GameHost(new GameHostOptions { Headless = true, Seed = 1234 });
        UnitTemplates.Register(Host.Templates);
    }

    public GameHost Host { get; }

    public T Spawn<T>(string template, Vector3 position = default) where T : class
    {
        var obj = Host.Templates.Instantiate(template, position, Quaternion.Identity);
        // The ! only quiets the compiler; naming a template without a T fails later, in the test
        // that uses the result.
        return obj.GetComponent<T>()!;
    }

    /// <summary>
    /// Registers before it spawns, because Spawn looks the template up by name. The object then
    /// gets the plain name without "Test/", which the ids made by StartGame end with.
    /// </summary>
    public UnitController Crate(float health = 100f, float minDamage = 0f, Vector3 position = default, string name = "crate")
    {
        Host.Templates.Register("Test/" + name, root => TestUnitTemplate.Build(root, health, minDamage, cost: 10));
        var unit = Spawn<UnitController>("Test/" + name, position);
        unit.SceneObject.Name = name;
        return unit;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down, in order, the events of one unit's health.</summary>
public sealed class DestructableEvents
{
    public DestructableEvents(Destructable destructable)
    {
        destructable.OnDamageReceived += (damage, source) => Log.Add($"received {damage} {source}");
        destructable.OnDamaged += _ => Log.Add("damaged");
        destructable.OnDestroyedByKiller += (_, feed) => Log.Add($"killer {feed?.SourceId}");
        destructable.OnDestroyed += _ => Log.Add("destroyed");
    }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Matches by prefix since entries carry data: Count("killer") counts "killer gunner".
    /// </summary>
    public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>An effector that only says it ran, into the same log.</summary>
public sealed class RecordingEffector : DestructionEffectorBase
{
    /// <summary>
    /// Stays null until a test hands over a log; until then Execute writes nothing.
    /// </summary>
    public List<string>? Log;

    public override void Execute() => Log?.Add("effector");
}
