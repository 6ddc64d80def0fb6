/*
 * Runs the whole game through GameHarness with its shipped configuration and looks at what the
 * player owns once a scene is up. One test starts from empty preferences, the other from a damaged
 * save document. Saved values are put into Preferences before Start, because the start-up reads
 * them.
 */
using System.Globalization;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Context;

/// <summary>The owned planes through the real start-up of the shipped game.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ProjectContextStartupTests
{
    [Fact]
    public void A_first_start_flies_the_first_plane_with_the_default_bomb_and_keeps_the_context_across_scenes()
    {
        using var game = new GameHarness();
        game.Start();
        game.RunUntilScene(SceneNames.Gameplay);

        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        var plane = Assert.Single(saves.OwnedPlanes);
        // The expected id is taken from the loaded config, so the test does not depend on which
        // plane the shipped line-up puts first.
        Assert.Equal((context.PlaneConfigsGroup.List[0].id, "player"), (plane.planeId, plane.assignedByPilotID));
        Assert.Equal(plane.planeId, saves.SelectedId);
        var weapon = Assert.Single(saves.OwnedWeapons);
        Assert.Equal("basicbomb", weapon.configId);
        // The inventory refers to the owned weapon by its own id, not by its configId.
        Assert.Equal((weapon.id, AttachmentIndex.i1), (plane.inventory!.equipment[0].id, plane.inventory.equipment[0].slotId));
        // Finding the weapon's id in the stored text shows that the first plane and bomb were
        // saved, not just held in memory.
        Assert.Contains(weapon.id, game.Preferences.GetString("OwnedPlanes"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);

        game.LoadScene(SceneNames.Hangar);

        Assert.Same(context, ProjectContext.Instance);
        Assert.Equal(-1, context.currentMissionId);
    }

    [Fact]
    public void A_corrupted_document_does_not_stop_the_game_and_its_text_is_kept_aside()
    {
        // The text breaks off inside the ownedWeapons list, so it cannot be parsed as a whole.
        const string broken = "{\"selectedId\": \"3f6d2a0e\", \"ownedWeapons\": [{\"id\": 7";
        using var game = new GameHarness();
        game.Preferences.SetInt("level", 12);
        game.Preferences.SetString("OwnedPlanes", broken);

        game.Start();
        game.RunUntilScene(SceneNames.Hangar);

        var error = Assert.Single(game.Log.Entries, e => e.Type == LogType.Error);
        Assert.StartsWith("[Serialization] The document under key 'OwnedPlanes' cannot be read (", error.Message);
        // The "o" format keeps fractions of a second, so the key matches only if the clock reads
        // the same here as when the document was loaded.
        var asideKey = "OwnedPlanes.unreadable." + game.Clock.GetUtcNow().ToString("o", CultureInfo.InvariantCulture);
        Assert.Contains(asideKey, error.Message);
        Assert.Equal(broken, game.Preferences.GetString(asideKey));

        var saves = ProjectContext.Instance!.planeSaves!;
        Assert.Equal(OwnedPlane.PlayerPilotId, Assert.Single(saves.OwnedPlanes).assignedByPilotID);
        Assert.Equal("basicbomb", Assert.Single(saves.OwnedWeapons).configId);
        // The level has its own key and must survive: only the unreadable document is replaced.
        Assert.Equal(12, game.Preferences.GetInt("level"));
    }
}
