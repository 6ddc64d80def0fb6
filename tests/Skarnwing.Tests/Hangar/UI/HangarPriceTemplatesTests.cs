/*
 * Builds each price-carrying hangar template under a fresh canvas and checks its object tree by
 * name. A template name goes to Build, which picks the builder to run, and Deep then finds the
 * first segment of a path anywhere in the tree before Find resolves the rest from there. A
 * template therefore needs a case in Build before a data row can name it. Each test makes its own
 * harness before it builds anything.
 */
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Tests.Harness;
using Skarnwing.Weapon;

namespace Skarnwing.Tests.Hangar.UI;

/// <summary>
/// The hangar templates that carry a price keep the pieces their views, tutorials and keys find by name: the
/// card's plate with its currency and price, the key caps, and Esc on the popups' cross.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarPriceTemplatesTests
{
    /// <summary>
    /// One row may mix paths with different first segments, as the weapon upgrade panel does,
    /// because each path is searched for from the root on its own.
    /// </summary>
    public static TheoryData<string, string[]> Trees => new()
    {
        { "upgrade button", ["UpgradeButton/Name", "UpgradeButton/LevelBar", "UpgradeButton/PricePlate/CoinIcon", "UpgradeButton/PricePlate/Price", "UpgradeButton/Key/Text"] },
        { "armory row", ["Row/Highlight", "Row/IconFrame/Icon", "Row/Name", "Row/PricePlate/GemIcon", "Row/PricePlate/Price"] },
        { "weapon upgrade panel", ["IconFrame/Icon", "Title", "LevelBadge/Level", "WeaponUpgradeButton/PricePlate/CoinIcon", "WeaponUpgradeButton/PricePlate/Price", "WeaponUpgradeButton/Key/Text"] },
        { "upgrade popup", ["UpgradeConfirmButton/CoinIcon", "UpgradeConfirmButton/Price", "UpgradeConfirmButton/Key/Text"] },
        { "gems popup", ["BuyButton/GemIcon", "BuyButton/Price", "BuyButton/Key/Text"] },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_template_keeps_its_named_pieces_and_its_plate_lets_clicks_through(string template, string[] paths)
    {
        using var harness = new GameHarness();
        var root = Build(template);
        foreach (var path in paths)
        {
            // "UpgradeButton/Key/Text" gives the head "UpgradeButton" (13 characters), and the
            // slice from 14 on, "Key/Text", is looked up from the object found.
            var head = path.Split('/')[0];
            var start = Deep(root.Transform, head) ?? throw new Xunit.Sdk.XunitException(template + ": no " + head);
            // A path without a slash, such as "Title", is the start object itself; slicing it
            // would begin at 6 in a string of 5 and throw.
            var found = path.Contains('/') ? start.Find(path[(head.Length + 1)..]) : start;
            Assert.True(found is not null, template + ": no " + path);
            if (found!.SceneObject.Name is "CoinIcon" or "GemIcon" or "PricePlate")
            {
                Assert.False(found.SceneObject.GetComponent<Image>()!.RaycastTarget, template + ": " + path + " catches clicks");
            }

            if (found.SceneObject.Name == "Price")
            {
                Assert.True(found.SceneObject.GetComponent<Label>()!.Bold, template + ": " + path + " is not bold");
            }
        }
    }

    [Theory]
    [InlineData("upgrade popup")]
    [InlineData("gems popup")]
    public void The_popups_draw_esc_on_their_cross(string template)
    {
        using var harness = new GameHarness();
        var root = Build(template);
        // Only a Text label directly under a Key counts as a key cap, so the same word elsewhere
        // in the popup cannot satisfy the test; caps that are built inactive count too.
        var keys = root.GetComponentsInChildren<Label>(includeInactive: true).Where(l => l.SceneObject.Name == "Text" &&
            l.Transform.Parent?.SceneObject.Name == "Key").Select(l => l.Text).ToList();
        Assert.Contains("Esc", keys);
        Assert.Contains("Enter", keys);
    }

    private static SceneObject Build(string template)
    {
        var canvas = UiFactory.CreateCanvas("Templates");
        var root = new SceneObject(template, canvas.Transform);
        switch (template)
        {
            case "upgrade button": UpgradeTemplates.BuildButton(root); break;
            case "armory row": ArmoryTemplates.BuildRow(root.Transform); break;
            case "weapon upgrade panel": WeaponUpgradePanelBuilder.Build(root.Transform); break;
            case "upgrade popup": UpgradeTemplates.BuildUpgradePopup(root); break;
            case "gems popup": UpgradeTemplates.BuildGemsPopup(root); break;
            // An unknown name fails here instead of leaving a test to search an empty root.
            default: throw new ArgumentOutOfRangeException(nameof(template));
        }

        return root;
    }

    /// <summary>
    /// Depth first, testing the object itself before its children, so with duplicate names the
    /// first in child order wins; null when no object matches.
    /// </summary>
    private static Transform? Deep(Transform from, string name)
    {
        if (from.SceneObject.Name == name)
        {
            return from;
        }

        for (var i = 0; i < from.ChildCount; i++)
        {
            if (Deep(from.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
