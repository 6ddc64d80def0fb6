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
    private static readonly string[] Languages = ["English", "French", "German", "Italian", "Portuguese", "Spanish"];
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string> Descriptions() =>
        [.. Directory.GetFiles(MissionLevelBuilder.DefaultFolder, "*.json").Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Every_description_reads_without_a_fault_and_builds_its_mission(string file)
    {
        var text = File.ReadAllText(Path.Combine(MissionLevelBuilder.DefaultFolder, file));
        var data = MissionLevelBuilder.Read(file, text, _rig.Host.Templates);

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
        Assert.NotEmpty(group.list);
        Assert.Equal(group.list.Count, group.list.Select(m => m.GetId()).Distinct().Count());
        var terms = Languages.Select(Terms).ToList();
        foreach (var mission in group.list)
        {
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", mission.GetId());
            Assert.False(mission.IsRemoteMission, mission.GetId());
            Assert.True(_rig.Host.Templates.Contains(mission.LocalLevel!), mission.LocalLevel);
            foreach (var key in new[] { mission.nameLocalizationKey, mission.descriptionLocalizationKey, mission.loseReasonLocalizationKey })
            {
                Assert.All(terms, t => Assert.Contains(key, t));
            }
        }
    }

    private static HashSet<string> Terms(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(
            Path.Combine(AppContext.BaseDirectory, "Content", "Localization", language + ".json")));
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
