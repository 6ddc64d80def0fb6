using Autofac;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// The hangar scene's scope, a child of the project's: the inventories and the HUD found in the scene, the
/// plane provider and the interaction manager (one each per visit), the gesture input and, once built, the
/// hand-over of its container to the window manager so that hangar windows are injected from here. It
/// injects the hub and the network toggles. The hangar tutorials and their overlay install here.
/// </summary>
public sealed class HangarLifetimeScope : LifetimeScope
{
    /// <summary>Horizontal travel, in screen pixels, that makes a swipe.</summary>
    public const float SwipeThresholdX = 100f;

    /// <summary>Vertical travel, in screen pixels, that cancels a swipe.</summary>
    public const float SwipeThresholdY = 80f;

    protected override void Configure(ContainerBuilder builder)
    {
        builder.RegisterSceneComponent<PlaneInventory>();
        builder.RegisterSceneComponent<HangarInventory>();
        builder.RegisterSceneComponent<HangarHUD>();
        builder.RegisterType<HangarPlaneProvider>().InstancePerLifetimeScope();
        builder.RegisterType<InventoryInteractionManager>().InstancePerLifetimeScope();
        builder.RegisterInstance(new HangarInput(SwipeThresholdX, SwipeThresholdY));
        new HangarTutorialInstaller().Install(builder);
        builder.ResolveOnBuild(typeof(HangarPlaneProvider));
        UIManagementService.HandOverOnBuild(builder);
    }

    protected override void CollectInjectedObjects(Scene scene, List<SceneObject> targets)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<HangarSceneContext>() is not null
                || root.GetComponentInChildren<NetworkStateToggle>(includeInactive: true) is not null)
            {
                targets.Add(root);
            }
        }
    }
}
