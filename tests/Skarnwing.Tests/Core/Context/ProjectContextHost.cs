/*
 * Builds a small running game in which a ProjectContext can be tested without the full start-up.
 * The constructor opens the log, creates the host, points SaveService at in-memory stores and a
 * manual clock, and only then creates the context from the given config or from SmallConfig.
 * SaveService and ProjectStatics hold static state, so Dispose has to run before another test
 * builds its own host.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Context;

/// <summary>
/// A headless host with the save store over an in-memory device store and a project context holding the
/// given groups; the log is captured from the start.
/// </summary>
public sealed class ProjectContextHost : IDisposable
{
    public ProjectContextHost(ProjectContextConfig? config = null)
    {
        Log = new LogCapture();
        Host = new GameHost();
        // Store and Clock are set by property initialisers, which run before this constructor
        // body. The second store is not kept, so tests can inspect only the first.
        SaveService.Initialize(Store, new InMemoryPreferenceStore(), Clock);
        Context = ProjectContext.Create(config ?? SmallConfig());
    }

    public GameHost Host { get; }

    public InMemoryPreferenceStore Store { get; } = new();

    public ManualTimeProvider Clock { get; } = new();

    public LogCapture Log { get; }

    public ProjectContext Context { get; }

    public void Dispose()
    {
        // The static state is cleared before the host goes, and the log closes last so that it
        // still captures messages from the teardown.
        SaveService.Reset();
        ProjectStatics.ResetAll();
        Host.Dispose();
        Log.Dispose();
    }

    /// <summary>
    /// Only writes the saved integer; a test that wants the owned planes brought in line calls
    /// InitSaves afterwards.
    /// </summary>
    public void SetRework(bool on) => SaveService.SaveInt("reworkBalance", on ? 1 : 0);

    /// <summary>Five planes "p0".."p4" without templates, a bomb by default in slot i1 and the pack weapons.</summary>
    public static ProjectContextConfig SmallConfig()
    {
        var planes = new PlaneConfigsGroup();
        for (var i = 0; i < 5; i++)
        {
            planes.list.Add(new PlaneConfig { id = "p" + i });
        }

        var weapons = new WeaponConfigsGroup();
        weapons.list.Add(Weapon("machinegun", WeaponType.Cannon));
        // The only weapon marked as default, which is why tests expect a new player to own exactly
        // this one.
        weapons.list.Add(Weapon("basicbomb", WeaponType.Bomb, isDefault: true, AttachmentIndex.i1));
        weapons.list.Add(Weapon("clusterbomb", WeaponType.Bomb));
        weapons.list.Add(Weapon("heavybomb", WeaponType.Bomb));
        weapons.list.Add(Weapon("autocannon", WeaponType.Cannon));
        weapons.list.Add(Weapon("missile", WeaponType.Missile));
        return new ProjectContextConfig { PlaneConfigsGroup = planes, weaponsConfigGroup = weapons };
    }

    public static WeaponConfig Weapon(string id, WeaponType type, bool isDefault = false,
        AttachmentIndex defaultIndex = AttachmentIndex.None) =>
        new() { id = id, type = type, isDefault = isDefault, defaultIndex = defaultIndex };
}
