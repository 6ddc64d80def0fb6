using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Popups;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// A new player's first hour, played on the headless host by the scripted pilot through synthetic input only
/// (see <see cref="FirstHourRun"/>): from a fresh save through the first flight, levels 1 to 5, the first hangar
/// visit with the gift and its tutorials, to "Supply Line" and back to the hangar; then a second start on the
/// same data folder, which shows nothing again.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstStepsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_save_plays_the_first_hour_to_supply_line_and_a_second_start_shows_nothing_again(bool rework)
    {
        // The balance is pinned by a remote-configuration override in the data folder, as a player's would be.
        using var data = new TempFolder();
        SeededSave.WriteBalanceOverride(data.Path, rework);
        InMemoryPreferenceStore store;
        using (var game = new GameHarness())
        {
            var run = new FirstHourRun(game, rework);
            run.Play(data.Path);
            var prefs = game.Preferences;

            Assert.Equal(rework ? 7 : 6, prefs.GetInt("level"));
            var tutorials = prefs.GetString("TutorialSaveData");
            Assert.Contains("GameBasicsTutor", tutorials);
            Assert.All(run.TutorialsPerVisit.SelectMany(v => v), id => Assert.Contains(id, tutorials));
            Assert.Contains("MountWeapon", run.TutorialsPerVisit[0]);
            // The first visit's order, as the rules give it for the played save: the gift popup on screen holds
            // the tutorials the hangar's opening asks for (the weapon upgrade the coins pay for, and under the
            // rework the plane upgrade, priority 50 before 40) in the queue, and the gift's arrival queues the
            // mount behind them. A first hour's gems pay for no weapon (no armory tutorial) and, under the
            // rework, for no second plane (no buy-plane tutorial).
            string[] firstVisit = rework ? ["PlaneUpgrade", "UpgradeEquipment", "MountWeapon"] : ["UpgradeEquipment", "MountWeapon"];
            Assert.Equal(firstVisit, run.TutorialsPerVisit[0]);
            Assert.Equal(["GameBasicsTutor", .. run.TutorialsPerVisit.SelectMany(v => v)], HangarTutorialClicks.Started(game));

            // The gift on the first plane, in the document the game saves.
            var planes = SerializationExtensions.TryRead<PlaneSaves>(prefs.GetString(PlaneSaves.SaveKey))!;
            var gun = Assert.Single(planes.OwnedWeapons, w => w.configId == FirstHourRun.Gift);
            var first = planes.OwnedPlanes[0].planeId;
            Assert.Contains(planes.GetInventoryFor(first)!.equipment, e => e.id == gun.id);
            Assert.Contains(FirstHourRun.Gift, prefs.GetString("OwnedPlanes"));
            Assert.Equal("", prefs.GetString(FreeWeaponPopup.WeaponKey));
            Assert.True(run.GiftShotsOnLevel5 > 0);

            Assert.True(prefs.GetBool("MissionCompleted" + FirstHourRun.SupplyLineId, false));
            Assert.True(run.GemsEarned >= 5 + (rework ? 6 : 5), "Too few gems earned: " + run.GemsEarned);
            Assert.Equal(run.GemsAtStart + run.GemsEarned - run.GemsSpent, prefs.GetInt("gems"));

            // Level 0 and levels 1 to 4 run on; then from the hangar level 5 (and 6 under the rework) and the mission.
            var fromTheHangar = rework ? 3 : 2;
            string[] scenes = ["Scene 'Preloader' active.", .. Enumerable.Repeat("Scene 'Gameplay' active.", 5),
                .. Enumerable.Range(0, fromTheHangar).SelectMany(_ => new[] { "Scene 'Hangar' active.", "Scene 'Gameplay' active." }),
                "Scene 'Hangar' active."];
            Assert.Equal(scenes, game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)));
            Assert.Empty(FirstHourRun.Faults(game));
            store = prefs;
        }

        // A second start on the same save goes straight to the hangar with nothing shown again.
        using var again = new GameHarness(store);
        again.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        again.RunUntilScene(SceneNames.Hangar, 10f);
        again.RunSeconds(3f);
        Assert.False(again.Resolve<UIManagementService>().HasActiveViewsExcept(), "A window or popup opened on the second start.");
        Assert.DoesNotContain(again.LogLines(), l => l.StartsWith("[Tutorial]", StringComparison.Ordinal));
        Assert.Equal(["Scene 'Preloader' active.", "Scene 'Hangar' active."],
            again.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)));
        Assert.Empty(FirstHourRun.Faults(again));
    }
}
