/*
 * Starts the game from a seeded save at levels 5, 6 and 7 after a won level, and checks that the
 * hangar opens without a sale offer, and at level 5 with the gift.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Popups;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>The hangar visits of a new player's first hour belong to the gift and its tutorials, not to a sale.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstHangarVisitTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_hangar_visit_after_a_won_early_level_shows_no_sale_offer(int level)
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        // The level and the win flag are written over the seeded save, and everything is in place
        // before game.Start.
        SeededSave.Write(game.Preferences, data.Path);
        game.Preferences.SetInt("level", level);
        game.Preferences.SetBool(OffersService.WonRegularLevelKey, true);
        if (level == 5)
        {
            game.Preferences.SetString(FreeWeaponPopup.WeaponKey, "machinegun");
        }

        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        // Gives popups time to open; checked at once, the absence of an offer would prove nothing.
        game.RunSeconds(2f);

        var windows = game.Resolve<UIManagementService>();
        // A view that was never created and one that is inactive both count as not shown.
        Assert.False(windows.GetView<BasePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup) is { SceneObject.ActiveInHierarchy: true },
            "A sale offer took the hangar visit at level " + level + ".");
        if (level == 5)
        {
            Assert.True(windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup) is { State: WindowState.Open },
                "The gift did not open on the first hangar visit.");
        }
    }
}
