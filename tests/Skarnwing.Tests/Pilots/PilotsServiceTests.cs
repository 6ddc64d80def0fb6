/*
 * Checks who flies which owned plane, what gets stored and which events are raised when the pilots
 * service works inside a started game. Tests that need several planes seat pilots with
 * PilotsGame.Own, call the service, and compare the planes in memory and often the documents
 * written to the preferences. Others seed the pilots document before start-up, so that loading and
 * the start-up repair act on it. Rank arithmetic, the repository's JSON form and the roster's
 * configuration checks are covered too, the first and last without a running game.
 */
using System.Text.RegularExpressions;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

[Collection(StaticsCollection.Name)]
public sealed partial class PilotsServiceTests
{
    private const string Player = PilotsConstants.PlayerPilotID;

    /// <summary>
    /// The columns are the description, the seats before, the index of the selected plane, the
    /// pilot to assign and the seats after, where "" is a plane with nobody. In the second row B
    /// leaves plane 1 for C and lands on plane 2, the lower of the two free ones.
    /// </summary>
    public static TheoryData<string, string[], int, string, string[]> Assignments => new()
    {
        { "the pilot on another plane swaps with the one displaced", ["A", "B"], 1, "A", ["B", "A"] },
        { "the displaced pilot moves to the first free plane", [Player, "B", "", ""], 1, "C", [Player, "C", "B", ""] },
        { "with no free plane the displaced pilot is left without one", [Player, "B"], 1, "C", [Player, "C"] },
        { "the user onto a pilot's plane sends the pilot to the user's", [Player, "B"], 1, Player, ["B", Player] },
        { "the same pilot again changes nothing", [Player, "B"], 1, "B", [Player, "B"] },
        { "onto an empty plane nobody moves", [Player, ""], 1, "A", [Player, "A"] },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Assigning_onto_the_selected_plane_moves_the_displaced_pilot_saves_and_tells(
        string what, string[] before, int selected, string pilot, string[] after)
    {
        using var game = new PilotsGame();
        game.Own(selected, before);
        var events = new List<string>();
        game.Pilots.OnChanged += () => events.Add("changed");
        game.Pilots.OnAssignPilot += () => events.Add("assigned");

        game.Pilots.AssignPilot(pilot);

        Assert.True(after.SequenceEqual(game.Assignments()), what + ": " + string.Join(",", game.Assignments()));
        // Both events are raised once and in this order, even in the row where the pilot already
        // has the seat.
        Assert.Equal(["changed", "assigned"], events);
        // Reading the document back from the preferences proves that the service saved; the planes
        // in memory would look right without it.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(game.Harness.Preferences.GetString(PlaneSaves.SaveKey))!;
        Assert.Equal(after, stored.OwnedPlanes.Select(p => p.assignedByPilotID));
    }

    /// <summary>
    /// The rows show the order of choice. A user who already has a seat stays there even if another
    /// plane is selected. Otherwise the selected plane is taken, and without a selection the last
    /// free one: in the second row planes 0 and 2 are free and the user gets 2.
    /// </summary>
    public static TheoryData<string, string[], int, string[]> UserSeats => new()
    {
        { "the selected plane", ["A", "", ""], 2, ["A", "", Player] },
        { "no selection: the last plane with nobody", ["", "A", ""], -1, ["", "A", Player] },
        { "no selection, one free plane", ["", "A"], -1, [Player, "A"] },
        { "no free plane: nobody moves", ["A", "B"], -1, ["A", "B"] },
        { "the user flies already", ["A", Player, ""], 2, ["A", Player, ""] },
    };

    [Theory]
    [MemberData(nameof(UserSeats))]
    public void Start_up_seats_the_user_when_no_plane_carries_them(string what, string[] before, int selected, string[] after)
    {
        using var game = new PilotsGame();
        game.Own(0, before);
        // A negative index stands for no selection. It replaces the selection made by Own, which
        // needs a valid index.
        game.Saves.SelectedId = selected < 0 ? "" : game.PlaneId(selected);

        game.Pilots.TryAssignPlayerOnPlane();

        Assert.True(after.SequenceEqual(game.Assignments()), what + ": " + string.Join(",", game.Assignments()));
        var stored = SerializationExtensions.TryRead<PlaneSaves>(game.Harness.Preferences.GetString(PlaneSaves.SaveKey))!;
        // Own changes the planes in memory only, so the stored document still holds a new player's
        // single plane until the service saves. A count of 1 therefore shows that nothing was
        // written when no seat changed; after a change the count is that of all owned planes, such
        // as 3.
        Assert.Equal(before.SequenceEqual(after) ? 1 : after.Length, stored.OwnedPlanes.Count);
    }

    /// <summary>
    /// Points count the whole ranks passed, not the size of the gain. 1.9 + 2.3 = 4.2 goes from
    /// whole rank 1 to 4 and gives 3 points, although the gain alone holds only 2 whole ranks. 1.0
    /// + 0.99 = 1.99 stays within rank 1 and gives none.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 2.3f, 3, true)]
    [InlineData(1.0f, 0.99f, 0, false)]
    [InlineData(3.5f, 0f, 0, false)]
    public void A_level_earns_one_skill_point_per_rank_crossed(float start, float experience, int points, bool rankUp)
    {
        var session = new PilotSessionData("a", new PilotProgressData("a") { rank = start }) { sessionExperience = experience };

        Assert.Equal(points, session.GetNewSkillPointsEarned());
        Assert.Equal(rankUp, session.HasRankUp());
        var projected = session.GetProjectedProgress();
        Assert.Equal(start + experience, projected.rank, 0.0001f);
        Assert.Equal(points, projected.availableSkillPoints);
        // The projection must be a separate record; adding experience to the starting one would
        // count it again on the next call.
        Assert.Equal(start, session.progressAtStart.rank);
    }

    [Fact]
    public void With_one_plane_a_finished_repair_is_undone_so_it_runs_again_with_a_second_plane()
    {
        // The seed runs before the game starts, so start-up loads a document that claims the
        // repair is done while the new player owns one plane.
        using var game = new PilotsGame(h => h.Preferences.SetString("PilotsSaveData",
            "{\"hiredPilots\": [\"a\"], \"pilotsProgress\": [], \"hasRvPilot\": false, \"isAttachmentsResolved\": true}"));

        Assert.False(game.Pilots.Repository.Data.isAttachmentsResolved);
        Assert.Equal(["a"], game.Pilots.Repository.GetHiredPilotsIds());
        // The reset flag must also reach the preferences, or the next start would read true again
        // and skip the repair.
        Assert.Contains("\"isAttachmentsResolved\": false", game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY));
        Assert.DoesNotContain(game.Harness.LogLines(), l => l.StartsWith("|Pilot Service| : Successfully resolved", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_selected_owned_plane_nothing_moves_and_nothing_is_told()
    {
        using var game = new PilotsGame();
        game.Own(0, Player, "B");
        // The selection names a plane the player does not own, so there is no seat to fill, and
        // the second call below has no plane to clear.
        game.Saves.SelectedId = "not owned";
        var events = 0;
        game.Pilots.OnChanged += () => events++;

        game.Pilots.AssignPilot("C");
        game.Pilots.UnAssignPilotByPlaneID("not owned");

        Assert.Equal([Player, "B"], game.Assignments());
        Assert.Equal(0, events);
        // Null means that no owned plane is selected. An owned plane with nobody on it gives ""
        // instead, so callers have to tell the two apart.
        Assert.Null(game.Pilots.GetPilotAssignedOnSelectedPlane());
    }

    [Fact]
    public void With_one_owned_plane_the_feature_is_off_and_the_selected_plane_always_carries_the_user()
    {
        using var game = new PilotsGame();
        Assert.Single(game.Saves.OwnedPlanes);
        // Puts a pilot on the only plane by hand. The checks below still answer false, since the
        // feature needs a second plane whatever the seats say.
        game.Saves.OwnedPlanes[0].assignedByPilotID = "A";

        Assert.False(game.Pilots.IsPilotFeatureAvailable());
        Assert.False(game.Pilots.IsAnyPilotAssignedOnPlane());

        // Setting the selection is what puts the user back: with a single plane, A is replaced at
        // this point without any call to the service here.
        game.Saves.SelectedId = game.Saves.OwnedPlanes[0].planeId;

        Assert.Equal([Player], game.Assignments());
        Assert.Same(game.Saves.OwnedPlanes[0], game.Pilots.GetPlayerAssignedPlane());
    }

    [Fact]
    public void Look_ups_find_planes_by_pilot_and_the_roster_by_id()
    {
        using var game = new PilotsGame();
        // Seats by index: 0 the user, 1 the mercenary, 2 nobody and selected, 3 pilot A. The empty
        // selected plane makes the "" answers below possible.
        game.Own(2, Player, PilotsConstants.RvPilotID, "", "A");

        Assert.True(game.Pilots.IsPilotFeatureAvailable());
        Assert.True(game.Pilots.IsAnyPilotAssignedOnPlane());
        Assert.Equal(game.PlaneId(3), game.Pilots.GetOwnedPlaneByPilotId("A")!.planeId);
        Assert.Equal(game.PlaneId(0), game.Pilots.GetOwnedPlaneByPilotId(Player)!.planeId);
        Assert.Equal(game.PlaneId(1), game.Pilots.GetPlaneConfigByPilotID(PilotsConstants.RvPilotID)!.id);
        Assert.Null(game.Pilots.GetPlaneConfigByPilotID("nobody"));
        Assert.Equal([game.PlaneId(2)], game.Pilots.GetUnassignedPlanes().Select(p => p.planeId));
        Assert.Equal("", game.Pilots.GetPilotAssignedOnSelectedPlane());
        Assert.True(game.Pilots.IsPilotAssignedOnSelectedPlane(""));
        Assert.True(game.Pilots.IsPilotAssignedOnPlaneByID("A"));
        Assert.True(game.Pilots.IsPlayerAssignedAsPilotToAnyPlane());

        // The user has a seat but no entry in the roster, so the look-up gives null just as for an
        // unknown id.
        Assert.Null(game.Pilots.GetPilotDataByID(Player));
        Assert.Null(game.Pilots.GetPilotDataByID("unknown"));
        Assert.Equal(PilotsConstants.RvPilotID, game.Pilots.GetPilotDataByID(PilotsConstants.RvPilotID)!.PilotId);
        Assert.True(game.Pilots.HasAnyPilotToHire());
        // A seat is not a hire: A and the mercenary are on planes, yet the list of hired pilots is
        // empty.
        Assert.False(game.Pilots.HasAnyHiredPilot());
    }

    [Fact]
    public void The_mercenary_flies_one_level_when_unlocked_by_an_ad()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, "B");
        var changes = 0;
        game.Pilots.OnChanged += () => changes++;

        // B is displaced from the selected plane and, with no free plane left, loses the seat.
        // Locking the mercenary later leaves that plane empty and does not bring B back.
        game.Pilots.UnlockRvPilot(isAssignOnSelectedPlane: true);
        Assert.Equal([Player, PilotsConstants.RvPilotID], game.Assignments());
        Assert.True(game.Pilots.Repository.Data.hasRvPilot);

        game.Pilots.TryLockRvPilot();
        Assert.Equal([Player, ""], game.Assignments());
        Assert.False(game.Pilots.Repository.Data.hasRvPilot);
        Assert.Contains("\"hasRvPilot\": false", game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY));

        // Unlocked without a seat: nobody moves, the unlock is kept.
        game.Pilots.UnlockRvPilot(isAssignOnSelectedPlane: false);
        Assert.Equal([Player, ""], game.Assignments());
        Assert.True(game.Pilots.Repository.Data.hasRvPilot);
        // Three calls raise four changes, so one of them tells more than once. Listeners must cope
        // with repeated notifications for one action.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void The_level_session_flies_only_armed_pilots_and_tracks_all_but_the_mercenary()
    {
        using var game = new PilotsGame();
        game.Own(0, Player, "A", PilotsConstants.RvPilotID, "B");
        // The weapon on the new player's first plane has an id the game knows, so planes 1 and 2
        // count as armed. Plane 3 gets an id that belongs to no weapon: having an entry in the
        // equipment list is not enough to be ready.
        var bomb = game.Saves.OwnedPlanes[0].inventory!.equipment[0];
        game.Saves.OwnedPlanes[1].inventory!.equipment.Add(bomb);
        game.Saves.OwnedPlanes[2].inventory!.equipment.Add(bomb);
        game.Saves.OwnedPlanes[3].inventory!.equipment.Add(new EquippableShortData { id = "no such weapon", slotId = AttachmentIndex.i1 });
        game.Pilots.Repository.GetPilotProgress("A").rank = 2.5f;

        // The order matters: old session data is cleared, the ready pilots are gathered, and then
        // tracking starts from the progress as it stands, which is why the rank is set above.
        game.Pilots.ClearPilotsPreviousSessionCache();
        game.Pilots.CacheReadyToBattlePilotSession();
        game.Pilots.StartSessionProgressTracking();

        // The user appears in neither list, as both hold planes flown by pilots.
        Assert.Equal(["A", PilotsConstants.RvPilotID], game.Pilots.ReadyToBattlePilotsAsOwnedPlanes.Select(p => p.assignedByPilotID));
        Assert.Equal(["B"], game.Pilots.NotReadyToBattlePilotsAsOwnedPlans.Select(p => p.assignedByPilotID));
        // Of the two ready pilots only A is tracked. The mercenary is left out, and B is missing
        // because an unready pilot does not fly.
        Assert.Equal(["A"], game.Pilots.GetAllSessionData().Select(s => s.pilotId));
        Assert.True(game.Pilots.HasActiveSession());

        // The record at the start is a copy: a later change of the stored one does not reach it.
        game.Pilots.Repository.GetPilotProgress("A").rank = 9f;
        Assert.Equal(2.5f, game.Pilots.GetSessionData("A")!.progressAtStart.rank);

        game.Pilots.ClearSessionProgress();
        Assert.False(game.Pilots.HasActiveSession());
    }

    [Fact]
    public void The_repair_of_weapons_mounted_twice_takes_off_only_the_duplicates_of_the_other_planes()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, "A", "B");
        // The selected plane 1 has first claim, then the planes in their order. "shared" therefore
        // stays on plane 1 and leaves 0 and 2, while "first-only" stays on plane 0 and leaves 2.
        // Plane 2 keeps just "third-only".
        Mount(game, 0, "shared", "first-only");
        Mount(game, 1, "shared", "selected-only");
        Mount(game, 2, "shared", "first-only", "third-only");
        var firstBefore = game.Saves.OwnedPlanes[0].inventory!.equipment.Count;
        Assert.False(game.Pilots.Repository.Data.isAttachmentsResolved);

        game.Pilots.TryResolvePlanesAttachments();
        // The second call must find the flag set and do nothing, which the single log line below
        // confirms.
        game.Pilots.TryResolvePlanesAttachments();

        var first = Ids(game, 0);
        // The first plane also carries the new player's own equipment, so the test compares
        // counts: one entry gone, the rest untouched.
        Assert.Equal(firstBefore - 1, first.Length);
        Assert.DoesNotContain("shared", first);
        Assert.Contains("first-only", first);
        Assert.Equal(["shared", "selected-only"], Ids(game, 1));
        Assert.Equal(["third-only"], Ids(game, 2));
        // The flag in this text is the value from before the repair, hence False here although
        // true is stored afterwards.
        Assert.Single(game.Harness.LogLines(), l => l ==
            "|Pilot Service| : Successfully resolved planes || IsPilotFeatureAvailable True" +
            "|| isAttachmentsResolved : False || hasDuplicates : True");
        Assert.Contains("\"isAttachmentsResolved\": true", game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY));
        var stored = SerializationExtensions.TryRead<PlaneSaves>(game.Harness.Preferences.GetString(PlaneSaves.SaveKey))!;
        Assert.Equal(["third-only"], stored.OwnedPlanes[2].inventory!.equipment.Select(e => e.id));
    }

    [Fact]
    public void The_pilots_document_is_stored_in_its_key_order_and_read_back()
    {
        using var game = new PilotsGame();
        var repository = game.Pilots.Repository;
        repository.AddHiredPilotByID("a");
        // Hiring the same pilot twice must leave one entry, as the expected text shows.
        repository.AddHiredPilotByID("a");
        // No progress was stored for this pilot, so the call creates a record and adds it to the
        // document, with the skill levels starting at 1.
        repository.GetPilotProgress("a").rank = 2.5f;
        repository.Data.hasRvPilot = true;
        repository.SaveData();

        const string expected = """
            {
              "hiredPilots": [
                "a"
              ],
              "pilotsProgress": [
                {
                  "pilotId": "a",
                  "rank": 2.5,
                  "availableSkillPoints": 0,
                  "bombingDistanceLevel": 1,
                  "bombingAccuracyLevel": 1,
                  "shootingAccuracyLevel": 1,
                  "alertnessLevel": 1,
                  "missileLevel": 1,
                  "autonomyLevel": 1
                }
              ],
              "hasRvPilot": true,
              "isAttachmentsResolved": false
            }
            """;
        var text = game.Harness.Preferences.GetString("PilotsSaveData");
        // Line endings are evened out on both sides, so the comparison does not depend on the
        // platform or on how the source was checked out. Key order, indentation and number format
        // still have to match exactly.
        Assert.Equal(expected.ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));

        // A fresh repository loads from the preferences, so these values come from the stored text
        // and not from the objects above.
        var again = new PilotsRepository();
        Assert.Equal(["a"], again.GetHiredPilotsIds());
        Assert.Equal(2.5f, again.Data.pilotsProgress.Single().rank);
        Assert.True(again.Data.hasRvPilot);
        Assert.Equal("PilotsSaveData", again.Data.Key);
    }

    [Fact]
    public void An_unreadable_pilots_document_is_kept_aside_and_the_game_starts_with_an_empty_one()
    {
        // The text breaks off inside the list, so it cannot be parsed at start-up.
        using var game = new PilotsGame(h => h.Preferences.SetString("PilotsSaveData", "{\"hiredPilots\": [\"a\""));

        var data = game.Pilots.Repository.Data;
        Assert.Empty(data.hiredPilots);
        Assert.Empty(data.pilotsProgress);
        Assert.False(data.hasRvPilot);
        var line = Assert.Single(game.Harness.Log.Entries,
            e => e.Type == LogType.Error && e.Message.Contains("'PilotsSaveData' cannot be read", StringComparison.Ordinal));
        // The key of the kept copy is taken from the log message, so the wording around it is part
        // of what this test relies on. The copy must equal the damaged text exactly, or the
        // player's data could not be recovered from it.
        var aside = AsideKey().Match(line.Message).Groups[1].Value;
        Assert.Equal("{\"hiredPilots\": [\"a\"", game.Harness.Preferences.GetString(aside));
    }

    [Fact]
    public void The_roster_lint_reports_a_missing_mercenary_and_a_pilot_named_player()
    {
        // The inner scope ends the first log capture before the second one is opened below, so the
        // errors of the broken roster are not mixed with those of the shipped one.
        using (var shipped = new LogCapture())
        {
            var roster = new ConfigProvider().Get<PilotsGeneralDatabaseConfiguration>();
            Assert.Empty(shipped.Entries);
            Assert.NotNull(roster.GetPilotDataById(PilotsConstants.RvPilotID));
            Assert.True(roster.Pilots.Count >= 3);
            Assert.All(roster.Pilots, p => Assert.True(p.price >= 0 && p.pilotName.Length > 0 && p.descriptionLocKey.Length > 0));
        }

        using var folder = new TempFolder();
        // The roster has one pilot, who takes the user's id, and leaves out everything else the
        // check asks for.
        folder.Write("PilotsGeneralDatabaseConfiguration.json",
            """{"type": "PilotsGeneralDatabaseConfiguration", "data": {"pilots": [{"pilotId": "player", "pilotName": "Me"}]}}""");
        using var log = new LogCapture();
        var broken = new ConfigProvider(folder.Path).Get<PilotsGeneralDatabaseConfiguration>();

        // Problems are logged, not thrown: the roster still loads with its faulty pilot in it.
        Assert.Single(broken.Pilots);
        var errors = log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.PlainMessage).ToList();
        // The exact count makes sure that no further complaint hides behind the four named below.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("no safe distance radius", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("no target priorities", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("no mercenary pilot", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("uses the id 'player'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds entries to the end of the equipment list and never removes any. The ids belong to no
    /// real weapon, which is enough here because the repair compares ids, and the shared slot does
    /// not matter to it.
    /// </summary>
    private static void Mount(PilotsGame game, int plane, params string[] ids)
    {
        foreach (var id in ids)
        {
            game.Saves.OwnedPlanes[plane].inventory!.equipment.Add(new EquippableShortData { id = id, slotId = AttachmentIndex.i9 });
        }
    }

    /// <summary>
    /// Keeps the order of the equipment list, so the array comparisons also check that the repair
    /// does not reorder what stays.
    /// </summary>
    private static string[] Ids(PilotsGame game, int plane) =>
        [.. game.Saves.OwnedPlanes[plane].inventory!.equipment.Select(e => e.id)];

    /// <summary>
    /// Group 1 is the text between the quotes. The generator supplies the method body, which is why
    /// the class has to be partial.
    /// </summary>
    [GeneratedRegex("kept under '([^']+)'")]
    private static partial Regex AsideKey();
}
