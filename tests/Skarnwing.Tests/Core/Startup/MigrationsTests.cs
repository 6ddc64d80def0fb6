/*
 * Tests the save migrations run at start-up: the one that unmounts weapons from slots they no
 * longer fit, the one that reacts to a changed balance variant, and the command that runs one-shot
 * and repeatable migrations. OwnedPlanes builds the plane saves from short "id@slot" strings and
 * puts them into the project context; a test then runs a migration and compares equipment, stored
 * text and log. Some tests save first, because the stored text is what they compare with
 * afterwards. Describe turns equipment back into the short form.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Core.Startup.Migrations;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>
/// SaveService is static, and xUnit runs the classes of one collection one after another, so they
/// do not overwrite each other's saves.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MigrationsTests : IDisposable
{
    private const string PlaneTemplate = "Test/Plane";
    private const string NoSpotsTemplate = "Test/NoSpots";
    private const string BareTemplate = "Test/Bare";

    private readonly ProjectContextHost _game = new();

    public MigrationsTests()
    {
        // Spot i1 takes guns, i2 anything, i3 bombs.
        _game.Host.Templates.Register(PlaneTemplate, root => root.AddComponent<AttachmentsController>().spots =
        [
            new AttachmentSpot { spotId = AttachmentIndex.i1, type = WeaponType.Cannon },
            new AttachmentSpot { spotId = AttachmentIndex.i2, type = WeaponType.None },
            new AttachmentSpot { spotId = AttachmentIndex.i3, type = WeaponType.Bomb },
        ]);
        // This template has the controller but no spots, so every entry is unmounted; the bare one
        // below lacks the controller, which makes the migration fail.
        _game.Host.Templates.Register(NoSpotsTemplate, root => root.AddComponent<AttachmentsController>());
        _game.Host.Templates.Register(BareTemplate, _ => { });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Columns are label, template, mounted entries and expected entries. In the duplicate row
    /// bomb2 replaces bomb on i3 and takes its place in the list, so the result is "bomb2@i3
    /// gun@i1" and not the reverse.
    /// </summary>
    public static TheoryData<string, string, string, string> SlotCases => new()
    {
        { "fitting weapons stay", PlaneTemplate, "gun@i1 bomb@i3 bomb2@i2", "gun@i1 bomb@i3 bomb2@i2" },
        { "missing slot", PlaneTemplate, "gun@i1 bomb@i5", "gun@i1" },
        { "wrong type", PlaneTemplate, "bomb@i1 bomb2@i2", "bomb2@i2" },
        { "dangling id", PlaneTemplate, "gone@i3 gun@i1", "gun@i1" },
        { "empty record", PlaneTemplate, "empty@i3", "" },
        { "weapon the group lacks", PlaneTemplate, "laser@i2", "" },
        { "duplicate slot keeps the last", PlaneTemplate, "bomb@i3 gun@i1 bomb2@i3", "bomb2@i3 gun@i1" },
        { "no spots", NoSpotsTemplate, "gun@i1 bomb@i3", "" },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public async Task Slot_entries_that_no_longer_fit_are_unmounted_and_every_weapon_stays_owned(
        string _, string template, string mounted, string expected)
    {
        var saves = OwnedPlanes(template, mounted);
        // Saved before the migration runs, so the stored text can be compared with the backup.
        saves.Save(syncCloud: false);
        var stored = SaveService.LoadString(PlaneSaves.SaveKey, "");
        var ownedBefore = saves.OwnedWeapons.Select(w => w.id).ToArray();

        await new MigrateInvalidSlotWeapons().ExecuteAsync();

        Assert.Equal(expected, Describe(saves.GetInventoryFor("p0")!.equipment));
        Assert.Equal(ownedBefore, saves.OwnedWeapons.Select(w => w.id));
        // Reads the store again, since a migration that changed only the objects in memory would
        // pass the checks above.
        var reread = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        Assert.Equal(expected, Describe(reread.GetInventoryFor("p0")!.equipment));
        Assert.Equal(ownedBefore.Length, reread.OwnedWeapons.Count);
        var backup = SaveService.LoadString(MigrateInvalidSlotWeapons.BackupKey, "");
        // A backup is written only when something was unmounted, and it then holds the save text
        // from before the migration.
        Assert.Equal(mounted == expected ? "" : stored, backup);
    }

    [Fact]
    public async Task A_plane_it_cannot_check_stops_the_migration_without_saving_and_the_next_migration_runs()
    {
        // Slot i5 does not exist on the template, so p0 has an entry to unmount; p1 is the plane
        // that cannot be checked.
        var saves = OwnedPlanes(PlaneTemplate, "bomb@i5");
        saves.AddPlane("p1");
        _game.Context.PlaneConfigsGroup.GetBy("p1")!.planeTemplate = BareTemplate;
        saves.Save(syncCloud: false);
        var stored = SaveService.LoadString(PlaneSaves.SaveKey, "");
        var after = new RecordingMigration();

        // The first list takes one-shot migrations and the second repeatable ones, which run in
        // the order given.
        await new MigrationsInitializationCommand([], [new MigrateInvalidSlotWeapons(), after]).ExecuteAsync();

        Assert.True(_game.Log.Contains("[MigrationsCommand] Repeatable migration MigrateInvalidSlotWeapons failed: " +
                                       "The template 'Test/Bare' has no AttachmentsController.", LogType.Error));
        // The stored text is unchanged although p0 had a bad entry, so no half-finished result is
        // saved.
        Assert.Equal(stored, SaveService.LoadString(PlaneSaves.SaveKey, ""));
        Assert.Equal(1, after.Runs);
        Assert.True(_game.Log.Contains("[MigrationsCommand] Repeatable migration RecordingMigration completed."));
    }

    [Fact]
    public async Task A_plane_whose_template_is_not_in_the_game_keeps_its_entries_and_the_others_are_checked()
    {
        var saves = OwnedPlanes(PlaneTemplate, "bomb@i5");
        saves.AddPlane("p1");
        // The template of p1 is left unset. Slot i9 is on no registered template, so the entry
        // would be dropped if the plane were checked.
        saves.GetInventoryFor("p1")!.equipment.Add(new EquippableShortData { id = "gun", slotId = AttachmentIndex.i9 });
        saves.Save(syncCloud: false);

        await new MigrateInvalidSlotWeapons().ExecuteAsync();

        Assert.Empty(saves.GetInventoryFor("p0")!.equipment);
        Assert.Equal("gun@i9", Describe(saves.GetInventoryFor("p1")!.equipment));
        Assert.True(_game.Log.Contains(
            "[MigrateInvalidSlotWeapons] Plane 'p1' has no template ''; its slots are not checked.", LogType.Warning));
    }

    /// <summary>
    /// Columns are the variant stored by the last run, the current one and the line expected for
    /// p0. Null means no earlier run: going from null to 1 is no change, while 0 to 1 logs
    /// OFF-&gt;ON.
    /// </summary>
    public static TheoryData<int?, int, string?> BalanceCases => new()
    {
        { null, 0, null },
        { null, 1, null },
        { 0, 1, "[ABTestMigration] OFF->ON plane=p0 armor=1 wings=1 engine=1" },
        { 1, 0, "[ABTestMigration] ON->OFF plane=p0 armor=1 wings=1 engine=1" },
        { 1, 1, null },
    };

    [Theory]
    [MemberData(nameof(BalanceCases))]
    public async Task The_balance_migration_acts_only_when_the_variant_changed_since_the_last_run(
        int? last, int current, string? logged)
    {
        var saves = OwnedPlanes(PlaneTemplate, "gun@i1");
        saves.AddPlane("p1");
        if (last is { } value)
        {
            SaveService.SaveInt(ABTestPlaneUpgradesMigration.LastReworkGameBalanceKey, value);
        }

        SaveService.SaveInt(ABTestPlaneUpgradesMigration.ReworkBalanceKey, current);

        await new ABTestPlaneUpgradesMigration().ExecuteAsync();

        // The current variant is recorded even when nothing changed. The default of -1 matches no
        // test value, so a missing key fails here.
        Assert.Equal(current, SaveService.LoadInt(ABTestPlaneUpgradesMigration.LastReworkGameBalanceKey, -1));
        // The test itself does not save the planes, so the key exists only if the migration saved
        // them.
        Assert.Equal(logged is not null, SaveService.HasKey(PlaneSaves.SaveKey));
        if (logged is not null)
        {
            Assert.True(_game.Log.Contains(logged));
            // The migration covers every owned plane, not just the selected p0.
            Assert.True(_game.Log.Contains(logged.Replace("p0", "p1", StringComparison.Ordinal)));
        }
        else
        {
            Assert.DoesNotContain(_game.Log.Entries,
                e => e.Message.StartsWith("[ABTestMigration]", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_one_shot_migration_runs_once_and_a_failed_one_is_tried_again_next_launch()
    {
        var once = new RecordingMigration("seed-v2");
        var failing = new RecordingMigration("broken-v1") { Fails = true };
        var command = new MigrationsInitializationCommand([once, failing], []);

        await command.ExecuteAsync();
        // The second run stands for the next launch; only what SaveService stored tells the
        // command what has been applied.
        await command.ExecuteAsync();

        Assert.Equal(1, once.Runs);
        Assert.True(SaveService.LoadBool("migration_applied_seed-v2", false));
        Assert.Equal(2, failing.Runs);
        // The flag is written on success only, which is what lets broken-v1 run a second time.
        Assert.False(SaveService.HasKey("migration_applied_broken-v1"));
        Assert.True(_game.Log.Contains("[MigrationsCommand] Migration seed-v2 completed securely."));
        Assert.True(_game.Log.Contains("[MigrationsCommand] Migration broken-v1 failed: broken-v1 broke",
            LogType.Error));
    }

    /// <summary>
    /// Plane p0 on <paramref name="template"/> with the given "id@slot" entries. Owned: gun, bomb, bomb2 (known
    /// weapons), empty (no configuration) and laser (a configuration the group lacks); "gone" is owned by nobody.
    /// </summary>
    private PlaneSaves OwnedPlanes(string template, string mounted)
    {
        _game.Context.PlaneConfigsGroup.GetBy("p0")!.planeTemplate = template;
        var saves = new PlaneSaves { SelectedId = "p0" };
        saves.AddPlane("p0");
        // Save ids and configuration ids differ: "gun" is what a slot entry names, "machinegun" is
        // what its configuration is looked up by.
        foreach (var (id, configId) in new[]
                 {
                     ("gun", "machinegun"), ("bomb", "basicbomb"), ("bomb2", "clusterbomb"), ("empty", ""),
                     ("laser", "laser"),
                 })
        {
            saves.AddNewWeapon(new EquippablePersistantData { id = id, configId = configId });
        }

        foreach (var entry in mounted.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            // Entries are added unchecked, so a test can mount an id nobody owns or use one slot
            // twice.
            saves.GetInventoryFor("p0")!.equipment.Add(
                new EquippableShortData { id = parts[0], slotId = Enum.Parse<AttachmentIndex>(parts[1]) });
        }

        // The migrations are constructed without arguments and find the saves through the context,
        // so this must come before they run.
        _game.Context.planeSaves = saves;
        return saves;
    }

    /// <summary>
    /// Keeps the list order, so a comparison also fails when the entries are merely reordered.
    /// </summary>
    private static string Describe(List<EquippableShortData> equipment) =>
        string.Join(' ', equipment.Select(e => e.id + "@" + e.slotId));

    /// <summary>
    /// Implements both interfaces so that it can go into either list of the command.
    /// </summary>
    private sealed class RecordingMigration(string id = "") : IDataMigration, IRepeatableMigration
    {
        public string MigrationId => id;

        public int Runs { get; private set; }

        public bool Fails { get; init; }

        public Task ExecuteAsync()
        {
            // Counted before the outcome is decided, so failed runs count as well.
            Runs++;
            return Fails ? Task.FromException(new InvalidOperationException(id + " broke")) : Task.CompletedTask;
        }
    }
}
