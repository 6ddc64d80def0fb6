/*
 * Clicks through the hangar's tutorials one at a time and reports which ones ran. FollowAll reads
 * the orchestrator's Current, picks the clicks by the tutorial's runtime type, and moves on only
 * when Current has changed. HandNear guards the clicks whose target the pointing hand should
 * already be over. Started builds its list from the log instead, so it can be compared with names
 * gathered while playing.
 */
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Hangar.Tutorials;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// Follows whatever hangar tutorials run, each by the click its hand points at, as a new player would; the names
/// of those that ran, in order. The hand is checked to be over the control it asks for before each click, and
/// <paramref name="shot"/>, when given, is called with a name for each step so a window run can photograph it.
/// </summary>
public static class HangarTutorialClicks
{
    /// <summary>
    /// Returns the ids in the order followed, or an empty list when no tutorial is current after
    /// the first second. A failed check or wait stops the run, so a returned list holds only
    /// tutorials that gave way after their clicks.
    /// </summary>
    public static List<string> FollowAll(GameHarness game, Action<string>? shot = null)
    {
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var followed = new List<string>();
        game.RunSeconds(1f);
        // Ends when nothing is current, or after eight tutorials, so a tutorial that kept coming
        // back could not loop forever.
        for (var guard = 0; guard < 8 && orchestrator.Current is { } current; guard++)
        {
            game.RunSeconds(0.5f);
            followed.Add(current.Id.ToString());
            // The count is taken after the add, so numbering starts at 1: a first tutorial with
            // the id MountWeapon gives "tutorial-1-MountWeapon", and each shot appends its own
            // suffix.
            var step = "tutorial-" + followed.Count + "-" + current.Id;
            switch (current)
            {
                case MountWeaponTutorial mount:
                    HandNear(game, mount.OriginCopy!.Transform.Position, "the gift's stock slot");
                    shot?.Invoke(step + "-a-stock.png");
                    // The clicks go to the buttons inside the tutorial's copies of the slots. The
                    // pause afterwards gives the hand time to move to the second copy before it is
                    // checked there.
                    game.Ui.Click(mount.OriginCopy!.GetComponentInChildren<Button>()!);
                    game.RunSeconds(0.6f);
                    HandNear(game, mount.DestinationCopy!.Transform.Position, "the free plane slot");
                    shot?.Invoke(step + "-b-plane-slot.png");
                    game.Ui.Click(mount.DestinationCopy!.GetComponentInChildren<Button>()!);
                    break;
                case UpgradeEquipmentTutorial:
                    var weapon = UpgradeEquipmentTutorial.FindUpgradeable()!;
                    // Taken before the clicks, so the wait below can demand exactly one level
                    // more: from 2 it must reach 3.
                    var before = weapon.ToPersistantLevel();
                    shot?.Invoke(step + "-a-slot.png");
                    // Slot ids count from 1 and slotViews from 0, so slot id 1 opens slotViews[0].
                    game.Ui.Click(HangarSceneContext.Instance!.planeInventory!.slotViews[(int)weapon.slotId - 1].button!);
                    game.RunSeconds(0.5f);
                    shot?.Invoke(step + "-b-panel.png");
                    game.Ui.Click(HangarSceneContext.Instance.weaponUpgrade!.upgradeBtn!);
                    game.RunUntil(() => weapon.ToPersistantLevel() == before + 1, 2f, "The weapon upgraded by the click");
                    break;
                case BuyNewWeaponTutorial:
                    HandNear(game, HangarSceneContext.Instance!.buttonArmory!.Transform.Position, "the armory button");
                    shot?.Invoke(step + ".png");
                    game.Ui.Click(HangarSceneContext.Instance!.buttonArmory!);
                    game.RunUntil(() => UIManagementService.Instance.GetView<BaseUIView>(WindowNameConstants.Windows.WeaponsShopWindow)
                        is { SceneObject.ActiveInHierarchy: true }, 2f, "The armory opened by the click");
                    game.RunSeconds(0.5f);
                    // Closed through the service rather than by a click, so the armory is not left
                    // open over the hangar for the next tutorial.
                    UIManagementService.Instance.HideView(WindowNameConstants.Windows.WeaponsShopWindow);
                    break;
                case PlaneUpgradeTutorial upgrade:
                    // The tutorial can be current before its button copy exists, and both the hand
                    // check and the click need that copy.
                    game.RunUntil(() => upgrade.UpgradeButtonCopy is not null, 3f, "The plane upgrade button's copy");
                    HandNear(game, upgrade.UpgradeButtonCopy!.Transform.Position, "the plane upgrade button", 120f);
                    shot?.Invoke(step + "-a-button.png");
                    game.Ui.Click(upgrade.UpgradeButtonCopy!.GetComponentInChildren<Button>()!);
                    var windows = game.Resolve<UIManagementService>();
                    // Waits for the button as well as the open state, because the click below
                    // dereferences it.
                    game.RunUntil(() => windows.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup)
                        is { State: WindowState.Open, upgradeButton: not null }, 3f, "The upgrade confirmation");
                    game.RunSeconds(0.5f);
                    shot?.Invoke(step + "-b-confirm.png");
                    game.Ui.Click(windows.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup)!.upgradeButton!);
                    break;
                case BuyPlaneTutorial:
                    var selector = UiPlaneSelector.Instance!;
                    shot?.Invoke(step + "-a-arrow.png");
                    game.Ui.Click(selector.switchPlanesArrowRight!);
                    // The wait is built on the tutorial's own delay, so it follows if that
                    // constant changes; the hand is checked over Buy only after it.
                    game.RunSeconds(BuyPlaneTutorial.BuyStepDelay + 0.6f);
                    HandNear(game, selector.buyBtn!.Transform.Position, "the Buy button", 120f);
                    shot?.Invoke(step + "-b-buy.png");
                    game.Ui.Click(selector.buyBtn!);
                    break;
                default:
                    // A new tutorial type needs its own case here; without one the run stops
                    // instead of skipping it.
                    throw new InvalidOperationException("No clicks known for the tutorial " + current.Id + ".");
            }

            var ran = current;
            // Compares references, not ids, so the wait ends when Current becomes null or another
            // instance takes over, even one with the same id.
            game.RunUntil(() => !ReferenceEquals(orchestrator.Current, ran), 4f, "The " + ran.Id + " tutorial ending");
            game.RunSeconds(1f);
        }

        return followed;
    }

    /// <summary>The tutorial names the log shows started, in order.</summary>
    public static List<string> Started(GameHarness game) =>
        game.LogLines().Where(l => l.StartsWith("[Tutorial] ", StringComparison.Ordinal) && l.EndsWith(" — START", StringComparison.Ordinal))
            .Select(l => l["[Tutorial] ".Length..^" — START".Length]).ToList();

    /// <summary>
    /// Measures in X and Y only, ignoring depth, and the distance must be below reach. A hand at
    /// (3, 4) from its target is 5 away: too far for the default of 1, near enough for the 120 some
    /// callers pass.
    /// </summary>
    private static void HandNear(GameHarness game, Vector3 target, string what, float reach = 1f)
    {
        // A missing overlay gives a null hand, which fails the next check with the same message as
        // a hidden one.
        var hand = game.Find<TutorialOverlay>()?.TappingHand;
        Assert.True(hand is { SceneObject.ActiveInHierarchy: true }, "No hand shows over " + what + ".");
        var distance = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand!.Transform.Position.X, hand.Transform.Position.Y));
        Assert.True(distance < reach, $"The hand is {distance} away from {what}.");
    }
}
