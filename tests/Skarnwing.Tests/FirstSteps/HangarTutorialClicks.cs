using Skarnwing.Core.UI;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// Follows whatever hangar tutorials run, each by the click its hand points at, as a new player would; the names
/// of those that ran, in order.
/// </summary>
public static class HangarTutorialClicks
{
    public static List<string> FollowAll(GameHarness game)
    {
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var followed = new List<string>();
        game.RunSeconds(1f);
        for (var guard = 0; guard < 6 && orchestrator.Current is { } current; guard++)
        {
            game.RunSeconds(0.5f);
            followed.Add(current.Id.ToString());
            switch (current)
            {
                case MountWeaponTutorial mount:
                    game.Ui.Click(mount.OriginCopy!.GetComponentInChildren<Button>()!);
                    game.RunSeconds(0.6f);
                    game.Ui.Click(mount.DestinationCopy!.GetComponentInChildren<Button>()!);
                    break;
                case UpgradeEquipmentTutorial:
                    var weapon = UpgradeEquipmentTutorial.FindUpgradeable()!;
                    game.Ui.Click(HangarSceneContext.Instance!.planeInventory!.slotViews[(int)weapon.slotId - 1].button!);
                    game.RunSeconds(0.5f);
                    game.Ui.Click(HangarSceneContext.Instance.weaponUpgrade!.upgradeBtn!);
                    break;
                case BuyNewWeaponTutorial:
                    game.Ui.Click(HangarSceneContext.Instance!.buttonArmory!);
                    game.RunSeconds(1f);
                    UIManagementService.Instance.HideView(WindowNameConstants.Windows.WeaponsShopWindow);
                    break;
                default:
                    throw new InvalidOperationException("No clicks known for the tutorial " + current.Id + ".");
            }

            var ran = current;
            game.RunUntil(() => !ReferenceEquals(orchestrator.Current, ran), 3f, "The " + ran.Id + " tutorial ending");
            game.RunSeconds(1f);
        }

        return followed;
    }
}
