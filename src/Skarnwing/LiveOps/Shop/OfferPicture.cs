using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// Draws an offer's picture ("offerSprite") from shapes: a plane side view in the plane's own colour, or the
/// weapon's procedural icon. A picture name the game cannot draw leaves the frame empty.
/// </summary>
public static class OfferPicture
{
    private static readonly Color[] PlanePaints =
    [
        Color.FromHex("#8FB3D9"), Color.FromHex("#36C2B4"), Color.FromHex("#F4A524"), Color.FromHex("#E0524A"),
        Color.FromHex("#C77DFF"), Color.FromHex("#5BC45F"),
    ];

    public static void Draw(RectTransform frame, IOfferProduct product)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(product);
        frame.Transform.DestroyAllChildren();
        if (string.IsNullOrEmpty(product.GetImage()))
        {
            return;
        }

        switch (product)
        {
            case PlaneOfferAdapter plane:
                var index = Core.Context.ProjectContext.Instance?.ActivePlaneConfigsGroup.list.IndexOf(plane.Config) ?? 0;
                var picture = PlanePicture.Build(frame.Transform, PlanePaints[Math.Max(0, index) % PlanePaints.Length]);
                picture.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
                break;
            case WeaponOfferAdapter weapon:
                var holder = UiFactory.CreateElement(frame.Transform, "WeaponPicture");
                holder.StretchToParent(20f, 20f, 20f, 20f);
                holder.SceneObject.AddComponent<WeaponIconView>().Icon = WeaponIcons.ForConfig(weapon.Config);
                break;
        }
    }
}
