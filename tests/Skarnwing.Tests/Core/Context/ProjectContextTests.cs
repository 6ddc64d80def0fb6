/*
 * Covers what ProjectContext.InitSaves does to the player's planes and weapons from different
 * saved states, and what the starter, premium and VIP packs add. Each test gets a fresh
 * ProjectContextHost, prepares keys through SaveService, calls InitSaves and then reads
 * planeSaves. Where it matters whether a change was also saved, the test reads the document under
 * "OwnedPlanes" back and compares it with the object in memory.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Context;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. That is needed here because
/// ProjectContext.Instance and SaveService are static and shared by the whole process.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ProjectContextTests : IDisposable
{
    private readonly ProjectContextHost _game = new();

    public void Dispose() => _game.Dispose();

    private ProjectContext Context => _game.Context;

    /// <summary>
    /// Read through the context on each access instead of being kept in a field, so a test that
    /// calls InitSaves again sees the object the context holds by then.
    /// </summary>
    private PlaneSaves Saves => Context.planeSaves!;

    [Fact]
    public void The_context_is_the_scene_singleton_kept_across_scenes_and_plays_no_mission()
    {
        Assert.Same(Context, ProjectContext.Instance);
        Assert.Equal(-1, Context.currentMissionId);
        Assert.Equal(60, _game.Host.Time.TargetFrameRate);
        Assert.True(_game.Log.Contains("Project Context init --------------------"));

        _game.Host.Scenes.Register("Next", _ => { });
        _game.Host.Scenes.LoadScene("Next");
        // The frame lets the scene change happen before the instance is compared again.
        _game.Host.RunFrame(1f / 60f);
        Assert.Same(Context, ProjectContext.Instance);
    }

    [Fact]
    public void First_launch_owns_the_first_plane_selected_flown_by_the_player_with_the_default_weapon_stored_locally()
    {
        Context.InitSaves();

        // The fallbacks passed here are 0, so these values can only come from keys that InitSaves
        // wrote.
        Assert.Equal(1.4f, SaveService.LoadFloat("rechargeTime", 0));
        Assert.Equal(1f, SaveService.LoadFloat("vol", 0));
        Assert.Equal(15, SaveService.LoadInt("first_inter_level", 0));
        Assert.Equal("p0", Saves.SelectedId);
        var plane = Assert.Single(Saves.OwnedPlanes);
        Assert.Equal(("p0", "player"), (plane.planeId, plane.assignedByPilotID));
        var weapon = Assert.Single(Saves.OwnedWeapons);
        Assert.Equal("basicbomb", weapon.configId);
        // An owned weapon has a GUID beside its configId, so two copies of the same weapon can be
        // told apart.
        Assert.True(Guid.TryParse(weapon.id, out _));
        var mounted = Assert.Single(plane.inventory!.equipment);
        Assert.Equal((weapon.id, AttachmentIndex.i1), (mounted.id, mounted.slotId));

        // Loads a second object from the store, which proves that the weapon was saved under the
        // same id.
        var stored = SerializationExtensions.LoadOrNew<PlaneSaves>("OwnedPlanes");
        Assert.Equal(weapon.id, Assert.Single(stored.OwnedWeapons).id);
    }

    [Fact]
    public void Level_zero_with_owned_planes_writes_the_defaults_again_but_does_not_seed()
    {
        // No level is saved, which counts as level zero. The document must be stored before
        // InitSaves reads it.
        Store(Owning("p2"));

        Context.InitSaves();

        Assert.True(SaveService.HasKey("rechargeTime"));
        // p2 was stored and p0, the first plane of the line-up, is appended because it was
        // missing.
        Assert.Equal(["p2", "p0"], Saves.OwnedPlanes.Select(p => p.planeId));
    }

    [Fact]
    public void A_document_lacking_the_first_plane_gets_it_with_a_default_weapon_on_the_selected_plane_unsaved()
    {
        SaveService.SaveInt("level", 7);
        Store(Owning("p2"));
        // Taken before InitSaves so that the last assertion can show the stored document is
        // unchanged: the added plane and weapon exist only in memory.
        var storedText = SaveService.LoadString("OwnedPlanes", "");

        Context.InitSaves();

        // At level 7 the first-launch defaults are not written, unlike at level zero.
        Assert.False(SaveService.HasKey("rechargeTime"));
        Assert.Equal(["p2", "p0"], Saves.OwnedPlanes.Select(p => p.planeId));
        Assert.Equal("p2", Saves.SelectedId);
        var weapon = Assert.Single(Saves.OwnedWeapons);
        // The default weapon goes to p2, the selected plane, and not to p0, which has just been
        // added.
        Assert.Equal(weapon.id, Assert.Single(Saves.GetInventoryFor("p2")!.equipment).id);
        Assert.Equal(storedText, SaveService.LoadString("OwnedPlanes", ""));
    }

    [Fact]
    public void Turning_the_rework_on_makes_the_next_init_add_the_rework_line_ups_first_plane()
    {
        Context.PlaneConfigsGroupReworkBalance = new PlaneConfigsGroup();
        // The rework list starts with r0 and continues with the same five planes, so the two
        // line-ups differ in their first plane. While the rework is off that plane is p0, and r0
        // is not granted.
        Context.PlaneConfigsGroupReworkBalance.list.AddRange(
            [new PlaneConfig { id = "r0" }, .. Context.PlaneConfigsGroup.list]);
        Context.InitSaves();
        Assert.False(Saves.IsOwn("r0"));

        _game.SetRework(true);
        // With level 3 the second run is that of a player already under way, so r0 has to arrive
        // without the first-launch path.
        SaveService.SaveInt("level", 3);
        Context.InitSaves();

        Assert.Equal(["p0", "r0"], Saves.OwnedPlanes.Select(p => p.planeId));
    }

    [Fact]
    public void An_unreadable_document_is_kept_aside_logged_and_replaced_by_a_new_players_start()
    {
        const string broken = """{"selectedId": "p3", "ownedPlanes": [ {"planeId": "p3", """;
        SaveService.SaveInt("level", 12);
        SaveService.SaveString("OwnedPlanes", broken);
        // Moves the clock away from its starting time, so the key below matches only if it carries
        // the time of loading.
        _game.Clock.Advance(TimeSpan.FromMinutes(5));

        Context.InitSaves();

        var asideKey = "OwnedPlanes.unreadable." +
                       _game.Clock.GetUtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(broken, _game.Store.GetString(asideKey));
        Assert.True(_game.Log.Contains(
            "[Serialization] The document under key 'OwnedPlanes' cannot be read (", LogType.Error));
        Assert.True(_game.Log.Contains("kept under '" + asideKey + "' and the defaults are used."));
        Assert.Equal("p0", Saves.SelectedId);
        // The level is 12, yet the player is seeded like a new one, because nothing usable is left
        // of the owned planes.
        Assert.Equal("player", Assert.Single(Saves.OwnedPlanes).assignedByPilotID);
        Assert.Single(Saves.OwnedWeapons);
        // The damaged text does not contain p0, so finding it here shows that the new start has
        // overwritten the document.
        Assert.Contains("\"p0\"", SaveService.LoadString("OwnedPlanes", ""));
    }

    [Fact]
    public void The_premium_pack_owns_selects_and_flies_its_plane_once()
    {
        Context.InitSaves();

        Context.ProvidePremiumPackage();

        Assert.Equal(["p0", "p2"], Saves.OwnedPlanes.Select(p => p.planeId));
        // The player flies one plane at a time: giving p2 to the player clears the pilot of p0.
        Assert.Equal(["", "player"], Saves.OwnedPlanes.Select(p => p.assignedByPilotID));
        Assert.Equal("p2", Saves.SelectedId);
        // The first bomb comes from InitSaves and the other three weapons from the pack, 1 + 3 =
        // 4.
        Assert.Equal(["basicbomb", "clusterbomb", "clusterbomb", "autocannon"], Saves.OwnedWeapons.Select(w => w.configId));
        Assert.Equal([AttachmentIndex.i1, AttachmentIndex.i14, AttachmentIndex.i8],
            Saves.GetInventoryFor("p2")!.equipment.Select(e => e.slotId));
        Assert.True(SaveService.LoadBool("premiumPackProvided", false));
        Assert.True(_game.Log.Contains("Premium package provided and marked as completed"));
        Assert.Equal(4, SerializationExtensions.LoadOrNew<PlaneSaves>("OwnedPlanes").OwnedWeapons.Count);

        Context.ProvidePremiumPackage();

        Assert.True(_game.Log.Contains("Premium package already provided, skipping..."));
        // A second grant would have made this 7. The saved premiumPackProvided mark stops it.
        Assert.Equal(4, Saves.OwnedWeapons.Count);
    }

    [Fact]
    public void A_pack_for_the_plane_already_flown_still_grants_its_weapons()
    {
        Context.InitSaves();
        Context.ProvideStarterPackage();
        // Clearing the mark lets the same pack be granted twice, so the second grant meets a plane
        // that is already owned and flown.
        SaveService.SaveBool("starterPackProvided", false);
        _game.SetRework(true);

        Context.ProvideStarterPackage();

        Assert.Equal(["p0", "p1"], Saves.OwnedPlanes.Select(p => p.planeId));
        Assert.Equal("player", Saves.OwnedPlanes[1].assignedByPilotID);
        Assert.Equal(2, Saves.GetInventoryFor("p1")!.equipment.Count);
        // The two grants bring four weapons beside the first bomb, 1 + 4 = 5, while p1 has just
        // two of them mounted. The plane itself is not added again.
        Assert.Equal(5, Saves.OwnedWeapons.Count);
    }

    [Theory]
    [InlineData("starter")]
    [InlineData("premium")]
    [InlineData("vip")]
    public void Every_pack_grant_asks_for_a_cloud_upload_once(string pack)
    {
        Context.InitSaves();
        // The upload is recognised by the log message it begins with. InitSaves must not have
        // logged it already, or the count at the end would not belong to the grant.
        const string UploadBegun = "[SaveService] CachedCloudLevel is uninitialized (-1). Fetching from cloud...";
        Assert.False(_game.Log.Contains(UploadBegun));
        Action grant = pack switch
        {
            "starter" => Context.ProvideStarterPackage,
            "premium" => Context.ProvidePremiumPackage,
            _ => Context.ProvideVipPackage,
        };

        grant();
        // The second call finds the pack already provided and must not ask for another upload.
        grant();

        // A purchase is the player's progress: it goes up at once, not at some later save.
        Assert.Equal(1, _game.Log.Entries.Count(e => e.PlainMessage == UploadBegun));
    }

    [Fact]
    public void A_plane_needing_another_unlocks_once_that_one_is_owned()
    {
        var second = Context.PlaneConfigsGroup.GetBy(2)!;
        // Changes the config object held by the context, which the unlock check reads later.
        second.requiredPlaneForUnlock = "p1";
        Context.InitSaves();
        Assert.False(second.IsRequiredPlaneBoughtToUnlock());
        // No required plane is set for this one, so the check passes although p1 is not owned.
        Assert.True(Context.PlaneConfigsGroup.GetBy(1)!.IsRequiredPlaneBoughtToUnlock());

        Saves.AddPlane("p1");

        Assert.True(second.IsRequiredPlaneBoughtToUnlock());
    }

    /// <summary>
    /// Gives a player who flies one plane with an empty inventory and owns no weapons, which leaves
    /// InitSaves a default weapon to add.
    /// </summary>
    private static PlaneSaves Owning(string planeId)
    {
        var saves = new PlaneSaves { SelectedId = planeId };
        saves.OwnedPlanes.Add(new OwnedPlane { planeId = planeId, assignedByPilotID = "player", inventory = new InventorySave() });
        return saves;
    }

    /// <summary>
    /// Saving through PlaneSaves writes the document in the form InitSaves reads back; the cloud is
    /// left out so that only local data is prepared.
    /// </summary>
    private static void Store(PlaneSaves saves) => saves.Save(syncCloud: false);
}
