/*
 * Checks when an upgrade part on a plane model becomes visible and how it animates on appearing. A
 * test sets the engine level in the hangar's inventory, builds a part with a required level and
 * calls Init, which reads the level and shows or hides the child object. The effect is followed by
 * running time and comparing position and emission.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Hangar;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Planes;

/// <summary>The upgrade parts of a plane model: when they show, and the drop-and-glow only when asked for.</summary>
[Collection(StaticsCollection.Name)]
public sealed class VisualEquipmentTests : IDisposable
{
    private readonly HangarHost _h = new(planes: 1);

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(1, 2, false, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(5, 2, false, true)]
    [InlineData(1, 2, true, false)]
    [InlineData(2, 2, true, true)]
    [InlineData(3, 2, true, false)]
    public void The_add_on_shows_from_its_level_or_only_at_it(int level, int required, bool onlyThisLevel, bool shows)
    {
        // The level is stored before Init, which decides by the inventory as it stands at the
        // call.
        var inventory = _h.AddPlane("p0");
        inventory.engine = level;
        var (part, addOn, _) = Part(required, onlyThisLevel);

        part.Init(false);

        Assert.Equal(shows, addOn.ActiveSelf);
        Assert.Equal(shows, VisualEquipment.ShowsAt(level, required, onlyThisLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_part_that_appears_drops_in_and_glows_only_with_the_effect(bool playEffect)
    {
        var inventory = _h.AddPlane("p0");
        inventory.engine = 1;
        var (part, addOn, renderer) = Part(2, false);
        // A first Init below the required level hides the part, so the second one at level 2 is a
        // real appearance.
        part.Init(false);
        _h.Host.RunFrames(2);
        Assert.False(addOn.ActiveSelf);
        var place = part.Transform.LocalPosition;

        inventory.engine = 2;
        part.Init(playEffect);
        Assert.True(addOn.ActiveSelf);
        // With the effect the part starts DropDistance below its place and is back there within
        // 0.6 seconds. The glow outlasts the movement and is gone after 1.8 seconds in total.
        Assert.Equal(playEffect ? place.Y - VisualEquipment.DropDistance : place.Y, part.Transform.LocalPosition.Y, 3);

        _h.Host.RunSeconds(0.6f);
        Assert.Equal(place, part.Transform.LocalPosition);
        Assert.Equal(playEffect, renderer.Emission.R > 0.5f);
        _h.Host.RunSeconds(1.2f);
        Assert.Equal(0f, renderer.Emission.R, 3);

        // Showing already, a further Init plays nothing again.
        part.Init(true);
        Assert.Equal(place, part.Transform.LocalPosition);
    }

    private static (VisualEquipment Part, SceneObject AddOn, ModelRenderer Renderer) Part(int required, bool onlyThisLevel)
    {
        var root = new SceneObject("part");
        // An offset from the origin, so a part that returned to zero instead of its own place
        // would fail.
        root.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        var part = root.AddComponent<VisualEquipment>();
        part.upgradeType = UpgradeType.Engine;
        part.levelRequired = required;
        part.onlyForThisLevel = onlyThisLevel;
        var addOn = new SceneObject("addOn", root.Transform);
        var renderer = addOn.AddComponent<ModelRenderer>();
        return (part, addOn, renderer);
    }
}
