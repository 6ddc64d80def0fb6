/*
 * Drives challenge definitions directly through ProcessEvent with hand-made progress objects, then
 * checks the database file that ships with the game. The counting theory takes its cases from the
 * ChallengeKinds table and finds each kind's target field by reflection, so a kind added there is
 * tested without a new case. The database tests go through Read, which unwraps the file's data
 * node, and then through Lint, which adds one text per problem to a list. One of them damages a
 * copy in memory only, so the authored file is never written.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Serialization;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Challenges;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>How each challenge kind counts, and the authored database.</summary>
public sealed class ChallengeDefinitionTests
{
    /// <summary>
    /// Leaves out the deathmatch place kind because its amount is a finishing place and not a
    /// number to add up; it has its own theory below.
    /// </summary>
    public static TheoryData<string> CountingKinds()
    {
        var data = new TheoryData<string>();
        foreach (var name in ChallengeKinds.Definitions.Keys.Where(n => n != nameof(TakePlaceInDeathMatchModeChallenge)))
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CountingKinds))]
    public void A_matching_report_counts_up_to_the_target_and_other_reports_are_ignored(string kind)
    {
        // A kind listed in the table that does not derive from CountChallengeDefinition fails on
        // this cast, so a new non-counting kind must also be left out in CountingKinds.
        var definition = (CountChallengeDefinition)Activator.CreateInstance(ChallengeKinds.Definitions[kind])!;
        definition.targetCount = 5;
        var targetField = TargetField(definition);
        object? target = null;
        if (targetField is not null)
        {
            // The target field has to be a nullable enumeration: for a plain one GetUnderlyingType
            // returns null and the next line throws.
            var enumType = Nullable.GetUnderlyingType(targetField.FieldType)!;
            // Takes the second value in numeric order, which leaves the value at index 0 free to
            // serve as the wrong target further down. The enumeration therefore needs at least two
            // values.
            target = Enum.GetValues(enumType).GetValue(1)!;
            targetField.SetValue(definition, target);
        }

        // Starting at 3 and adding 4 would give 7; the expected 5 shows that the count is capped
        // at the target and does not run past it.
        var progress = new ChallengeProgress(definition.ChallengeID) { CurrentCount = 3 };
        definition.ProcessEvent(progress, definition.CountedEvent, target, 4);
        Assert.Equal(5, progress.CurrentCount);
        Assert.True(definition.IsCompleted(progress));

        var fresh = new ChallengeProgress("x");
        // Uses the next event number with the right target, so the event type alone is the reason
        // to ignore the report. The remainder wraps 31 round to 0 and keeps the number within 0 to
        // 31.
        definition.ProcessEvent(fresh, (ChallengeType)(((int)definition.CountedEvent + 1) % 32), target, 1);
        Assert.Equal(0, fresh.CurrentCount);
        if (targetField is not null)
        {
            // Only a value of exactly the kind's enumeration counts: another enumeration with the same number,
            // a string or no target are ignored, and so is another value of the right enumeration.
            var enumType = target!.GetType();
            // Picks an enumeration that is not the kind's own: enemy kinds get a mode, and the
            // others get an enemy.
            object other = enumType == typeof(ChallengeEnemyType) ? ChallengeModeType.Regular : ChallengeEnemyType.AALauncher;
            definition.ProcessEvent(fresh, definition.CountedEvent, other, 1);
            definition.ProcessEvent(fresh, definition.CountedEvent, target.ToString(), 1);
            definition.ProcessEvent(fresh, definition.CountedEvent, null, 1);
            definition.ProcessEvent(fresh, definition.CountedEvent, Enum.GetValues(enumType).GetValue(0), 1);
            Assert.Equal(0, fresh.CurrentCount);
        }
        else
        {
            // A kind without a target field ignores the argument, so even a string counts. The
            // progress id "x" does not matter either, because ProcessEvent works on whichever
            // progress it is handed.
            definition.ProcessEvent(fresh, definition.CountedEvent, "anything", 1);
            Assert.Equal(1, fresh.CurrentCount);
        }
    }

    [Fact]
    public void The_helicopter_kind_ignores_a_jeep_and_the_pilots_kill()
    {
        // Two near misses come first: the right event with the wrong enemy, then the right enemy
        // under the pilot's event. Both must leave the count at 0 before the full match raises it
        // to 1.
        var definition = new DestroySpecificEnemyChallenge { targetCount = 3, targetEnemy = ChallengeEnemyType.Helicopter };
        var progress = new ChallengeProgress("h");
        definition.ProcessEvent(progress, ChallengeType.DestroySpecificEnemy, ChallengeEnemyType.Jeep, 1);
        definition.ProcessEvent(progress, ChallengeType.DestroySpecificEnemyByPilot, ChallengeEnemyType.Helicopter, 1);
        Assert.Equal(0, progress.CurrentCount);
        definition.ProcessEvent(progress, ChallengeType.DestroySpecificEnemy, ChallengeEnemyType.Helicopter, 1);
        Assert.Equal(1, progress.CurrentCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_deathmatch_place_at_or_above_the_target_completes_once(int place, bool completes)
    {
        // A lower place is better, so with a target of 3 the places 1 to 3 complete and 4 does
        // not. The same report is sent twice to show that the count stops at 1, and GetTargetCount
        // gives 1 rather than the place, so progress reads as done or not done.
        var definition = new TakePlaceInDeathMatchModeChallenge { targetPlace = 3 };
        var progress = new ChallengeProgress("p");
        definition.ProcessEvent(progress, ChallengeType.TakePlaceInDeathMatchMode, null, place);
        definition.ProcessEvent(progress, ChallengeType.TakePlaceInDeathMatchMode, null, place);
        Assert.Equal(completes ? 1 : 0, progress.CurrentCount);
        Assert.Equal(completes, definition.IsCompleted(progress));
        Assert.Equal(1, definition.GetTargetCount());
    }

    [Fact]
    public void A_target_count_of_zero_is_complete_at_once_and_defaults_are_as_authored_kinds_start()
    {
        // Fresh progress stands at 0, which already meets a target of 0, so a definition whose
        // count is left unset is complete before any report.
        Assert.True(new DestroyAnyEnemyChallenge().IsCompleted(new ChallengeProgress("z")));
        Assert.Equal(1, new BuyAnyWeaponChallenge().targetCount);
        Assert.Equal(1, new DestroyAirTargetByAnyBombChallenge().targetCount);
        Assert.Equal(1, new HireAnyPilotChallenge().targetCount);
        var condition = new LevelCondition();
        Assert.Equal((0, 999), (condition.MinLevel, condition.MaxLevel));
        // These totals pin the size of both tables; adding or removing a kind or a condition means
        // changing the number here as well.
        Assert.Equal(31, ChallengeKinds.Definitions.Count);
        Assert.Equal(9, ChallengeKinds.Conditions.Count);
    }

    [Fact]
    public void The_authored_database_passes_the_lint_and_offers_every_tier_with_translated_texts()
    {
        var database = Read(File.ReadAllText(DatabasePath()));
        var problems = new List<string>();
        database.Lint(problems);
        // Joins the problems into the failure message, so one run shows all of them and not just
        // how many there were.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(database.AllChallenges.Count >= 30);
        // Walks the enumeration itself, so a newly added tier also needs at least five authored
        // challenges.
        foreach (var tier in Enum.GetValues<ChallengeTier>())
        {
            Assert.True(database.AllChallenges.Count(d => d.Tier == tier) >= 5, tier.ToString());
        }

        // The weapon kind can be built by its type name but must not be authored; the damaged copy
        // below shows the lint reporting it.
        Assert.DoesNotContain(database.AllChallenges, d => d is DestroyAnyEnemyBySpecificWeaponChallenge);
        foreach (var kind in new[] { typeof(PlayAnyGameModeWithPilotChallenge), typeof(WinAnyGameModeWithPilotChallenge),
                     typeof(DestroyAnyEnemyInGameModeChallenge), typeof(HireAnyPilotChallenge) })
        {
            Assert.Contains(database.AllChallenges, d => d.GetType() == kind);
        }

        var english = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Localization", "English.json")))!.AsObject();
        // The language file holds groups of terms, so the keys of all groups are flattened into
        // one set before looking up each challenge's LocalizationKey.
        var terms = english.SelectMany(g => g.Value!.AsObject().Select(t => t.Key)).ToHashSet();
        Assert.All(database.AllChallenges, d => Assert.Contains(d.LocalizationKey, terms));
    }

    [Fact]
    public void A_copy_with_an_unknown_kind_a_missing_target_and_the_weapon_type_kind_fails_the_lint_naming_each_and_loads_the_rest()
    {
        var json = JsonNode.Parse(File.ReadAllText(DatabasePath()))!;
        var list = json["data"]!["AllChallenges"]!.AsArray();
        // Taken before the additions, because the list grows by five and the last check needs the
        // authored size.
        var count = list.Count;
        // Each added entry carries an id that its problem text must contain. In order they have an
        // unknown kind, the weapon kind, no target, a target number outside the enumeration, and
        // an unknown condition inside a known kind.
        list.Add(JsonNode.Parse("{\"$type\":\"FlyBackwardsChallenge\",\"ChallengeID\":\"bad-kind\",\"LocalizationKey\":\"k\",\"Tier\":0}"));
        list.Add(JsonNode.Parse("{\"$type\":\"DestroyAnyEnemyBySpecificWeaponChallenge\",\"ChallengeID\":\"kind-17\",\"LocalizationKey\":\"k\",\"Tier\":0,\"targetWeapon\":1,\"targetCount\":3}"));
        list.Add(JsonNode.Parse("{\"$type\":\"DestroySpecificEnemyChallenge\",\"ChallengeID\":\"no-target\",\"LocalizationKey\":\"k\",\"Tier\":1,\"targetCount\":3}"));
        list.Add(JsonNode.Parse("{\"$type\":\"DestroySpecificEnemyChallenge\",\"ChallengeID\":\"wrong-enum\",\"LocalizationKey\":\"k\",\"Tier\":1,\"targetCount\":3,\"targetEnemy\":77}"));
        list.Add(JsonNode.Parse("{\"$type\":\"DestroyAnyEnemyChallenge\",\"ChallengeID\":\"bad-condition\",\"LocalizationKey\":\"k\",\"Tier\":1,\"Conditions\":[{\"$type\":\"MoonCondition\"}]}"));

        var database = Read(json.ToJsonString());
        var problems = new List<string>();
        database.Lint(problems);

        Assert.True(problems.Count == 5, string.Join("\n", problems));
        foreach (var id in new[] { "bad-kind", "kind-17", "no-target", "wrong-enum", "bad-condition" })
        {
            // Five problems in total and exactly one per id means that no entry is reported twice
            // and none hides another.
            Assert.Single(problems, p => p.Contains(id, StringComparison.Ordinal));
        }

        // The list is back to its authored size, so none of the five bad entries stays and no good
        // one is lost with them.
        Assert.Equal(count, database.AllChallenges.Count);
    }

    [Fact]
    public void The_database_writes_back_what_it_read()
    {
        var database = Read(File.ReadAllText(DatabasePath()));
        var written = JsonSerializer.Serialize(database, GameJson.Options);
        var again = JsonSerializer.Deserialize<ChallengeDatabase>(written, GameJson.Options)!;
        // Compares the concrete type of each entry in order, so the kind name has to survive
        // writing as well as the values.
        Assert.Equal(database.AllChallenges.Select(d => (d.GetType(), d.ChallengeID, d.GetTargetCount(), d.Conditions.Count)),
            again.AllChallenges.Select(d => (d.GetType(), d.ChallengeID, d.GetTargetCount(), d.Conditions.Count)));
    }

    /// <summary>
    /// Finds the public field that narrows what a kind counts, by its "target" prefix. Returns null
    /// for kinds that count any target, and the counting theory branches on that.
    /// </summary>
    private static FieldInfo? TargetField(BaseChallengeDefinition definition) =>
        definition.GetType().GetFields().FirstOrDefault(f => f.Name.StartsWith("target", StringComparison.Ordinal) && f.Name != "targetCount");

    private static string DatabasePath() => Path.Combine(ConfigProvider.DefaultFolder, "ChallengeDatabase.json");

    private static ChallengeDatabase Read(string fileText)
    {
        // The element is only readable while its document is alive, so the database is fully
        // deserialized before the using ends.
        using var document = JsonDocument.Parse(fileText);
        return document.RootElement.GetProperty("data").Deserialize<ChallengeDatabase>(GameJson.Options)!;
    }
}
