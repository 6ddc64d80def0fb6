using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Hangar;

/// <summary>
/// The hangar scene's tutorial objects: the scene's overlay and the hangar tutorials, one instance each per
/// visit, registered with the orchestrator once the scope is built. The tutorials are added to
/// <see cref="TutorialTypes"/> as they are written, in this order: mount weapon, upgrade equipment, buy new
/// weapon, switch planes, plane upgrade, pilots assignment, buy plane.
/// </summary>
public sealed class HangarTutorialInstaller : IInstaller
{
    /// <summary>The hangar tutorials in their registration order.</summary>
    public static readonly Type[] TutorialTypes =
    [
        typeof(MountWeaponTutorial), typeof(UpgradeEquipmentTutorial), typeof(BuyNewWeaponTutorial),
        typeof(SwitchPlanesTutorial), typeof(PlaneUpgradeTutorial), typeof(BuyPlaneTutorial),
    ];

    public void Install(ContainerBuilder builder)
    {
        TutorialScopeRegistration.RegisterOverlay(builder);
        TutorialScopeRegistration.RegisterTutorials(builder, TutorialTypes);
    }
}
