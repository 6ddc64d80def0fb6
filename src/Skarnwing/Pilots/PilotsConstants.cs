using Skarnwing.Aircraft.Saves;

namespace Skarnwing.Pilots;

/// <summary>
/// The fixed pilot markers. Both values are stored in the owned-planes document as who flies a plane, so they
/// must never change.
/// </summary>
public static class PilotsConstants
{
    /// <summary>Marks the plane the user flies.</summary>
    public const string PlayerPilotID = OwnedPlane.PlayerPilotId;

    /// <summary>The mercenary pilot, unlocked by a rewarded ad or a premium purchase.</summary>
    public const string RvPilotID = "ce18ffb5-1dfa-494b-94a0-c66db5266014";
}
