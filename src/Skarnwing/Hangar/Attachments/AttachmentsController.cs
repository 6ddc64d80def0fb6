using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.Hangar.Attachments;

/// <summary>
/// The mount spots of a plane template and the weapons spawned on them. <see cref="Init"/> runs whenever the
/// plane gets its player data (in the hangar and in every level): it spawns the weapon of every mounted
/// entry at its spot with its level and hands the bombs to the plane's bomb bay. In the hangar it also shows
/// the plane's slot views and re-spawns single spots after a move. The plane's inventory is only read here.
/// </summary>
public sealed class AttachmentsController : Component
{
    /// <summary>The configuration whose weapon replaces every bomb when the cluster-bomb reward is paid.</summary>
    public const string ClusterBombConfigId = "clusterbomb";

    private const float GrowFromScale = 0.5f;
    private const float GrowSeconds = 0.15f;

    public List<AttachmentSpot> spots = [];

    private readonly Dictionary<AttachmentIndex, AWeapon> _weaponDict = [];
    private PlayerAirplaneControllerBase? _plane;
    private PlaneInventory? _planeInventory;
    private ARepository? _repository;
    private PlaneSaves? _document;

    public List<AttachmentSpot> Spots => spots;

    /// <summary>
    /// Binds the controller to its plane and the given inventory, shows the plane's slot views when the hangar
    /// is loaded, and spawns every mounted weapon. <paramref name="document"/> resolves the owned weapons
    /// (a bot brings its own).
    /// </summary>
    public void Init(InventorySave? inventory, PlaneSaves? document)
    {
        _plane = GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true);
        _planeInventory = HangarSceneContext.Instance?.planeInventory;
        _repository = new PlaneInventoryRepository(inventory);
        _document = document;
        if (_planeInventory is not null)
        {
            _planeInventory.HideAllSlots();
            _planeInventory.ShowSlotsForAttachmentSpots(spots);
        }

        SpawnAll();
    }

    /// <summary>
    /// Re-spawns the spot of the plane inventory's slot view at <paramref name="index"/> from what that slot now
    /// holds; -1 re-spawns every spot. The bomb bay is left alone: the hangar never drops bombs.
    /// </summary>
    public void RefreshWeaponSpot(int index, PlaneSaves? document)
    {
        _document = document ?? _document;
        if (index == -1)
        {
            SpawnAll();
            return;
        }

        var view = _planeInventory?.GetSlotBy(index);
        if (view is null || _planeInventory is null)
        {
            return;
        }

        RemoveWeapon(view.SlotId);
        var entry = _planeInventory.GetItem(index);
        if (entry is not null)
        {
            SpawnEntry(entry);
        }
    }

    /// <summary>The weapon spawned on that slot, or null.</summary>
    public AWeapon? GetWeaponBy(AttachmentIndex slot) => _weaponDict.GetValueOrDefault(slot);

    /// <summary>
    /// The cluster-bomb reward: every spawned bomb becomes a cluster bomb at the same level, place and rotation,
    /// in the same place of the bomb bay's list. Nothing is saved: the owned weapons stay as they are.
    /// </summary>
    public void MakeAllBombsCluster()
    {
        var equipment = _repository?.GetItems();
        if (equipment is null)
        {
            return;
        }

        var bay = FindBombBay();
        var clusterConfig = ProjectContext.Instance?.ActiveWeaponsGroup.GetBy(ClusterBombConfigId);
        foreach (var entry in equipment)
        {
            if (!_weaponDict.TryGetValue(entry.slotId, out var old) || old is not BombWeapon oldBomb)
            {
                continue;
            }

            if (InstantiateWeapon(clusterConfig) is not { } cluster)
            {
                continue;
            }

            _weaponDict[entry.slotId] = cluster;
            cluster.level = old.level;
            cluster.Transform.Position = old.Transform.Position;
            cluster.Transform.Rotation = old.Transform.Rotation;
            old.SceneObject.Destroy();
            var at = bay?.weapons.IndexOf(oldBomb) ?? -1;
            if (at >= 0 && cluster is BombWeapon clusterBomb)
            {
                bay!.weapons[at] = clusterBomb;
            }
        }

        bay?.Init(_plane);
    }

    /// <summary>World position of the first spot with that id; a missing spot counts as the local origin.</summary>
    public Vector3 GetSpotPosition(AttachmentIndex slot)
    {
        foreach (var spot in spots)
        {
            if (spot.spotId == slot)
            {
                return Transform.TransformPoint(spot.position);
            }
        }

        return Transform.TransformPoint(Vector3.Zero);
    }

    /// <summary>Local Euler angles of the first spot with that id; zero when there is none.</summary>
    public Vector3 GetSpotRotation(AttachmentIndex slot)
    {
        foreach (var spot in spots)
        {
            if (spot.spotId == slot)
            {
                return spot.rotation;
            }
        }

        return Vector3.Zero;
    }

    private void SpawnAll()
    {
        var bay = FindBombBay();
        foreach (var weapon in _weaponDict.Values)
        {
            // A bay that still listed a weapon destroyed here would try to drop it.
            if (weapon is BombWeapon bomb)
            {
                bay?.weapons.Remove(bomb);
            }

            weapon.SceneObject.Destroy();
        }

        _weaponDict.Clear();
        var equipment = _repository?.GetItems();
        if (equipment is null)
        {
            return;
        }

        foreach (var entry in equipment)
        {
            if (entry.isEmpty)
            {
                RemoveWeapon(entry.slotId);
                continue;
            }

            var weapon = SpawnEntry(entry);
            if (weapon is BombWeapon bomb && weapon.Config?.type == WeaponType.Bomb && bay is not null)
            {
                bay.weapons.Add(bomb);
            }
        }
    }

    private AWeapon? SpawnEntry(EquippableShortData? entry)
    {
        if (entry is null)
        {
            return null;
        }

        if (entry.isEmpty)
        {
            RemoveWeapon(entry.slotId);
            return null;
        }

        var item = entry.ToPersistant(_document);
        if (item is null || item.isEmpty)
        {
            return null;
        }

        if (InstantiateWeapon(item.GetConfig()) is not { } weapon)
        {
            return null;
        }

        if (_weaponDict.TryGetValue(entry.slotId, out var previous))
        {
            previous.SceneObject.Destroy();
        }

        _weaponDict[entry.slotId] = weapon;
        weapon.level = item.level;
        weapon.Transform.Position = GetSpotPosition(entry.slotId);
        weapon.Transform.LocalEulerAngles = GetSpotRotation(entry.slotId);
        return weapon;
    }

    private AWeapon? InstantiateWeapon(WeaponConfig? config)
    {
        if (config is null)
        {
            return null;
        }

        if (string.IsNullOrEmpty(config.prefab) || !Host.Templates.Contains(config.prefab))
        {
            Log.Warning("[AttachmentsController] No weapon template '" + config.prefab + "' for '" + config.id + "'.");
            return null;
        }

        var model = Host.Templates.Instantiate(config.prefab, Transform);
        var weapon = model.GetComponentInChildren<AWeapon>(includeInactive: true);
        if (weapon is null)
        {
            Log.Warning("[AttachmentsController] The template '" + config.prefab + "' holds no weapon.");
            model.Destroy();
            return null;
        }

        Grow(model.Transform);
        return weapon;
    }

    // The tween belongs to the model, a child of this controller, so it ends with either.
    private static void Grow(Transform model)
    {
        var scale = model.LocalScale;
        model.KillTweens();
        model.LocalScale = scale * GrowFromScale;
        model.TweenScale(scale, GrowSeconds);
    }

    private void RemoveWeapon(AttachmentIndex slot)
    {
        if (_weaponDict.Remove(slot, out var weapon))
        {
            weapon.SceneObject.Destroy();
        }
    }

    private BombManager? FindBombBay() =>
        _plane?.GetComponentInChildren<BombManager>(includeInactive: true)
        ?? GetComponentInParent<BombManager>(includeInactive: true);
}
