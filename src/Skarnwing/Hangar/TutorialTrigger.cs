namespace Skarnwing.Hangar;

/// <summary>What can start a tutorial.</summary>
public enum TutorialTrigger
{
    MissionAccepted = 0,
    FreeWeaponReceived = 1,
    CoinsCurrencyChanged = 2,
    GemsCurrencyChanged = 3,
    HangarOpened = 4,
    UIViewClosed = 5,
}
