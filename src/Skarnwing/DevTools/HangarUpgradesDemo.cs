using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.DevTools;

/// <summary>
/// Drives the real hangar once its plane is on show, through the same calls a click makes: opens the
/// engine upgrade (the confirmation, or the gems popup when coins are short), buys three levels of every line
/// so the model's upgrade parts show, selects the stock's weapon
/// so its upgrade panel slides in, or mounts a machine gun from the stock on the plane.
/// </summary>
public sealed class HangarUpgradesDemo : Component
{
    public enum Mode
    {
        UpgradePopup,
        WeaponSelected,
        WeaponMounted,
        Upgraded,
    }

    public Mode mode;

    private int _frames;
    private bool _done;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host, Mode mode)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(HangarUpgradesDemo)).AddComponent<HangarUpgradesDemo>().mode = mode;
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_done || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 30)
        {
            return;
        }

        _done = true;
        var hub = HangarSceneContext.Instance;
        switch (mode)
        {
            case Mode.UpgradePopup:
                UpgradeManager.Instance?.OnBuyPopup(UpgradeType.Engine);
                break;
            case Mode.Upgraded:
                // Three levels of each line bought, so every first part shows and the second set appears.
                for (var i = 0; i < 3; i++)
                {
                    UpgradeManager.Instance?.PerformUpgrade(UpgradeType.Armor);
                    UpgradeManager.Instance?.PerformUpgrade(UpgradeType.Wings);
                    UpgradeManager.Instance?.PerformUpgrade(UpgradeType.Engine);
                }

                break;
            case Mode.WeaponSelected:
                AddStockWeapon("heavybomb", 2);
                hub?.hangarInventory?.slotViews[0].OnClick();
                break;
            case Mode.WeaponMounted:
                AddStockWeapon("machinegun", 1);
                hub?.hangarInventory?.slotViews[0].OnClick();
                hub?.planeInventory?.slotViews.Find(v => v.slotId == Aircraft.Weapons.AttachmentIndex.i2)?.OnClick();
                break;
        }
    }

    private static void AddStockWeapon(string configId, int level)
    {
        if (ProjectContext.Instance?.planeSaves is not { } saves)
        {
            return;
        }

        var weapon = PlaneSaves.NewWeapon(configId);
        weapon.level = level;
        saves.OwnedWeapons.Add(weapon);
        HangarSceneContext.Instance?.hangarInventory?.RefreshContentInSlots();
    }
}
