using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Core.Context;

/// <summary>
/// The object that outlives every scene: it holds the configuration groups (choosing the balance variant by
/// the A/B switch on every access), the one in-memory owned-planes document every subsystem edits, and the
/// index of the mission being played. It seeds a new player's planes and grants the purchase packs.
/// </summary>
public sealed class ProjectContext : SingletonMB<ProjectContext>
{
    public const string ObjectName = "ProjectContext";

    public PlaneConfigsGroup PlaneConfigsGroup = new();

    public PlaneConfigsGroup? PlaneConfigsGroupReworkBalance;

    public WeaponConfigsGroup weaponsConfigGroup = new();

    public WeaponConfigsGroup? weaponsConfigGroupReworkBalance;

    public PlaneUpgradePrices upgradePrices = new();

    /// <summary>The missions in order; their ids name the mission keys of the cloud copy.</summary>
    public MissionConfigsGroup missionConfigsGroup = new();

    /// <summary>The owned-planes document; null until the first <see cref="InitSaves"/>.</summary>
    public PlaneSaves? planeSaves;

    /// <summary>Index into the mission group of the mission being played; -1 for a regular level.</summary>
    public int currentMissionId = -1;

    private static readonly PackGrant StarterPack = new(
        "starterPackProvided", 1, [("basicbomb", AttachmentIndex.i7), ("machinegun", AttachmentIndex.i8)],
        "Starter package already provided, skipping...", "Providing starter package...",
        "Starter package provided and marked as completed");

    private static readonly PackGrant PremiumPack = new(
        "premiumPackProvided", 2,
        [("clusterbomb", AttachmentIndex.i1), ("clusterbomb", AttachmentIndex.i14), ("autocannon", AttachmentIndex.i8)],
        "Premium package already provided, skipping...", "Providing premium package...",
        "Premium package provided and marked as completed");

    private static readonly PackGrant VipPack = new(
        "vipPackProvided", 4,
        [
            ("heavybomb", AttachmentIndex.i1), ("heavybomb", AttachmentIndex.i14), ("clusterbomb", AttachmentIndex.i7),
            ("autocannon", AttachmentIndex.i8), ("machinegun", AttachmentIndex.i9),
        ],
        "VIP package already provided, skipping...", "Providing VIP package...",
        "VIP package provided and marked as completed");

    /// <summary>The reworked-balance planes when they are set and the rework is on; otherwise the standard ones.</summary>
    public PlaneConfigsGroup ActivePlaneConfigsGroup =>
        PlaneConfigsGroupReworkBalance is not null && GameAbTests.IsReworkGameBalanceActive()
            ? PlaneConfigsGroupReworkBalance
            : PlaneConfigsGroup;

    /// <summary>The reworked-balance weapons when they are set and the rework is on; otherwise the standard ones.</summary>
    public WeaponConfigsGroup ActiveWeaponsGroup =>
        weaponsConfigGroupReworkBalance is not null && GameAbTests.IsReworkGameBalanceActive()
            ? weaponsConfigGroupReworkBalance
            : weaponsConfigGroup;

    /// <summary>Creates the context object in the active scene with the groups of <paramref name="config"/>.</summary>
    public static ProjectContext Create(ProjectContextConfig config)
    {
        var context = new SceneObject(ObjectName).AddComponent<ProjectContext>();
        context.PlaneConfigsGroup = config.PlaneConfigsGroup;
        context.PlaneConfigsGroupReworkBalance = config.PlaneConfigsGroupReworkBalance;
        context.weaponsConfigGroup = config.weaponsConfigGroup;
        context.weaponsConfigGroupReworkBalance = config.weaponsConfigGroupReworkBalance;
        context.upgradePrices = config.upgradePrices;
        return context;
    }

    /// <summary>The context; code that runs only with a project context in place asks through this.</summary>
    internal static ProjectContext RequireInstance() =>
        Instance ?? throw new InvalidOperationException("No ProjectContext is loaded.");

    /// <summary>
    /// Loads the owned-planes document and makes it playable: a document that owns no plane is seeded like a new
    /// player's and stored; a document lacking the line-up's first plane gets it back with a default weapon.
    /// </summary>
    public void InitSaves()
    {
        var level = SaveService.LoadInt("level", 0);
        if (level <= 0)
        {
            HandleFirstLaunch();
        }

        var saves = SerializationExtensions.LoadOrNew<PlaneSaves>(PlaneSaves.SaveKey);
        planeSaves = saves;

        // A player past the first level whose document was lost or unreadable gets the same start as a new one,
        // so there is always a plane to select and fly.
        if (saves.OwnedPlanes.Count == 0)
        {
            Seed(saves);
        }

        RestoreFirstPlane(saves);
    }

    /// <summary>Writes the first-start defaults.</summary>
    public void HandleFirstLaunch()
    {
        SaveService.SaveFloat("rechargeTime", 1.4f);
        SaveService.SaveFloat("vol", 1f);
        SaveService.SaveInt("first_inter_level", 15);
    }

    public void ProvideStarterPackage() => Provide(StarterPack);

    public void ProvidePremiumPackage() => Provide(PremiumPack);

    public void ProvideVipPackage() => Provide(VipPack);

    protected override void OnCreated()
    {
        Log.Info("Project Context init --------------------");
        Host.Time.TargetFrameRate = 60;
        (Instance ?? this).currentMissionId = -1;
        SceneObject.DontDestroyOnLoad();
    }

    private void Seed(PlaneSaves saves)
    {
        saves.OwnedPlanes = [];
        var first = ActivePlaneConfigsGroup.GetBy(0);
        if (first is null)
        {
            Log.Error("[ProjectContext] The plane group is empty; no first plane can be given.");
            return;
        }

        saves.SelectedId = first.id;
        saves.AddPlane(first.id);
        if (saves.OwnedPlanes.Count == 0)
        {
            return;
        }

        saves.OwnedPlanes[0].assignedByPilotID = OwnedPlane.PlayerPilotId;
        AddDefaultWeapon(saves, saves.GetInventoryForCurrent());
        saves.Save(syncCloud: false);
    }

    private void RestoreFirstPlane(PlaneSaves saves)
    {
        var first = ActivePlaneConfigsGroup.GetBy(0);
        if (first is null || saves.IsOwn(first.id))
        {
            return;
        }

        // Stored by the next save of the document. Should the selection name no owned plane, the weapon goes to
        // the plane just added rather than nowhere.
        saves.AddPlane(first.id);
        AddDefaultWeapon(saves, saves.GetInventoryForCurrent() ?? saves.GetInventoryFor(first.id));
    }

    private void AddDefaultWeapon(PlaneSaves saves, InventorySave? inventory)
    {
        WeaponConfig? weapon = null;
        foreach (var candidate in ActiveWeaponsGroup.list)
        {
            if (candidate is not null && candidate.isDefault)
            {
                weapon = candidate;
                break;
            }
        }

        if (weapon is null)
        {
            Log.Error("[ProjectContext] The weapon group has no default weapon.");
            return;
        }

        var owned = PlaneSaves.NewWeapon(weapon.id);
        saves.OwnedWeapons.Add(owned);
        inventory?.equipment.Add(new EquippableShortData { id = owned.id, slotId = weapon.defaultIndex });
    }

    private void Provide(PackGrant pack)
    {
        if (SaveService.LoadBool(pack.Flag, false))
        {
            Log.Info(pack.AlreadyProvided);
            return;
        }

        var saves = planeSaves;
        var plane = ActivePlaneConfigsGroup.GetBy(pack.PlaneIndex);
        if (saves is null || plane is null)
        {
            // Left unflagged, so the pack is granted once the document and the plane exist.
            Log.Error("[ProjectContext] Cannot grant the pack '" + pack.Flag + "': " +
                      (saves is null ? "the owned planes are not loaded." : "the plane group has no plane " + pack.PlaneIndex + "."));
            return;
        }

        Log.Info(pack.Providing);
        var planeId = plane.id;
        var fromPlaneId = saves.GetPlayerPilotedPlaneId();
        saves.AddPlane(planeId);
        saves.SelectedId = planeId;
        foreach (var owned in saves.OwnedPlanes)
        {
            if (owned.planeId != planeId && owned.assignedByPilotID == OwnedPlane.PlayerPilotId)
            {
                owned.assignedByPilotID = "";
                break;
            }
        }

        foreach (var owned in saves.OwnedPlanes)
        {
            if (owned.planeId == planeId)
            {
                owned.assignedByPilotID = OwnedPlane.PlayerPilotId;
                break;
            }
        }

        foreach (var (weaponId, slot) in pack.Weapons)
        {
            saves.GrantAndEquipWeaponToCurrentPlane(weaponId, slot);
        }

        if (GameAbTests.IsReworkGameBalanceActive())
        {
            saves.AbTest_TransferEquipmentOnPlanePurchase(fromPlaneId, planeId);
        }

        saves.Save(syncCloud: true);
        SaveService.SaveBool(pack.Flag, true);
        Log.Info(pack.Completed);
    }

    /// <summary>What one purchase pack grants and what it logs.</summary>
    private sealed record PackGrant(
        string Flag,
        int PlaneIndex,
        (string WeaponId, AttachmentIndex Slot)[] Weapons,
        string AlreadyProvided,
        string Providing,
        string Completed);
}
