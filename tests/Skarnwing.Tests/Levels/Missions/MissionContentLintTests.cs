/*
 * Holds the shipped mission data against itself: level descriptions against the missions built
 * from them, configurations against the local templates or the remote catalogue and the language
 * files, and catalogue entries against the bytes on disk. xUnit makes a new instance for each test
 * case, so each case gets its own rig, with units and weapons registered before it reads a
 * description. The static helpers parse their JSON afresh on each call and keep nothing between
 * tests.
 */
using System.Text.Json;
using Skarnwing.Core.Configs;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>Every shipped mission description and configuration loads, builds and is translated.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissionContentLintTests : IDisposable
{
    /// <summary>
    /// Each name is also a file name: "French" is read from French.json, so a language added here
    /// needs its file in the Localization folder.
    /// </summary>
    private static readonly string[] Languages = ["English", "French", "German", "Italian", "Portuguese", "Spanish"];
    private readonly LevelRig _rig = new();

    public MissionContentLintTests()
    {
        // The units and weapons the game registers beside the levels, as a mission level places them.
        Skarnwing.Aircraft.Units.Templates.UnitTemplates.Register(_rig.Host.Templates);
        Skarnwing.Aircraft.Weapons.Templates.WeaponTemplates.Register(_rig.Host.Templates);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One case per file, so a broken description fails under its own name.
    /// </summary>
    public static TheoryData<string> Descriptions() =>
        [.. Directory.GetFiles(MissionLevelBuilder.DefaultFolder, "*.json").Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Every_description_reads_without_a_fault_and_builds_its_mission(string file)
    {
        var text = File.ReadAllText(Path.Combine(MissionLevelBuilder.DefaultFolder, file));
        var data = MissionLevelBuilder.Read(file, text, _rig.Host.Templates);

        // The built lists are compared with the file's by count, so an objective lost while
        // building fails here.
        var mission = _rig.Host.Templates.Instantiate(data.name).GetComponent<Mission>();
        Assert.NotNull(mission);
        Assert.Equal(data.objectsToDestroy.Count, mission.objectsToDestroy.Count);
        Assert.Equal(data.objectsToKeep.Count, mission.objectsToKeep.Count);
    }

    [Fact]
    public void Every_configuration_names_a_shipped_level_and_is_translated_in_every_language()
    {
        var group = new ConfigProvider(Path.Combine(AppContext.BaseDirectory, "Content", ConfigProvider.FolderName))
            .Get<MissionConfigsGroup>();
        // Without this an empty group would pass, as the loop below would have nothing to check.
        Assert.NotEmpty(group.list);
        // A repeated id shrinks the distinct count: three missions with two ids alike give 3
        // against 2.
        Assert.Equal(group.list.Count, group.list.Select(m => m.GetId()).Distinct().Count());
        var terms = Languages.Select(Terms).ToList();
        var catalogue = Catalogue();
        foreach (var mission in group.list)
        {
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", mission.GetId());
            // Missions for the later levels download; the first few ship with the game.
            Assert.Equal(mission.GetUnlockLevelNum() >= RemoteFromLevel, mission.IsRemoteMission);
            if (mission.IsRemoteMission)
            {
                // Single fails both when no entry has the key and when two share it.
                var entry = Assert.Single(catalogue, e => e.Key == mission.RemoteLevelReference);
                var data = MissionLevelBuilder.Read(entry.Key, File.ReadAllText(Path.Combine(RemoteFolder, entry.File)),
                    _rig.Host.Templates);
                // Ties the downloaded description back to the configuration that points to it.
                Assert.Equal(mission.GetId(), data.missionId);
            }
            else
            {
                Assert.True(_rig.Host.Templates.Contains(mission.LocalLevel!), mission.LocalLevel);
            }

            foreach (var key in new[] { mission.nameLocalizationKey, mission.descriptionLocalizationKey, mission.loseReasonLocalizationKey })
            {
                Assert.All(terms, t => Assert.Contains(key, t));
            }
        }
    }

    [Fact]
    public void Every_catalogue_entry_lists_its_file_with_its_true_size_and_hash()
    {
        foreach (var entry in Catalogue())
        {
            var bytes = File.ReadAllBytes(Path.Combine(RemoteFolder, entry.File));
            Assert.Equal(bytes.Length, entry.Size);
            // The comparison is case-sensitive, so the catalogue must hold its hashes in
            // lower-case hex.
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), entry.Sha256);
        }
    }

    /// <summary>
    /// The first unlock level that must be remote: a mission unlocked at 14 has to be local, one at
    /// 15 remote.
    /// </summary>
    private const int RemoteFromLevel = 15;

    private static string RemoteFolder => Skarnwing.Core.Composition.PlatformInstaller.DefaultCatalogueFolder;

    private static List<(string Key, string File, long Size, string Sha256)> Catalogue()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RemoteFolder, "catalogue.json")));
        // The values are copied into a finished list before the document is disposed; a lazy query
        // would read it too late. A missing property throws, which fails the test.
        return [.. document.RootElement.GetProperty("entries").EnumerateArray().Select(e => (
            e.GetProperty("key").GetString()!, e.GetProperty("file").GetString()!, e.GetProperty("size").GetInt64(),
            e.GetProperty("sha256").GetString()!))];
    }

    private static HashSet<string> Terms(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(
            Path.Combine(AppContext.BaseDirectory, "Content", "Localization", language + ".json")));
        // Terms from all sections go into one set, so a key is found whichever section holds it,
        // but its case must match exactly.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in document.RootElement.EnumerateObject())
        {
            foreach (var term in section.Value.EnumerateObject())
            {
                keys.Add(term.Name);
            }
        }

        return keys;
    }
}
