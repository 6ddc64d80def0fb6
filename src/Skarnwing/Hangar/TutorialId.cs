namespace Skarnwing.Hangar;

/// <summary>
/// The tutorials. The value names are written into the saved progress and the analytics events, so they
/// are part of the data format: never rename one.
/// </summary>
public enum TutorialId
{
    GameBasicsTutor = 0,
    MountWeapon = 1,
    UpgradeEquipment = 2,
    BuyNewWeapon = 3,
    SwitchPlanes = 4,
    PlaneUpgrade = 5,
    PilotsAssignment = 6,
    BuyPlane = 7,
}
