using System.Numerics;
using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Hangar.Attachments;

/// <summary>One mount spot of a plane template: where a weapon sits, which slot it is and what it accepts.</summary>
public struct AttachmentSpot
{
    public Vector3 position;

    public Vector3 rotation;

    public AttachmentIndex spotId;

    /// <summary>The weapon type the spot takes; None takes any.</summary>
    public WeaponType type;

    /// <summary>A weapon here falls with the thrown-off wing.</summary>
    public bool fallAway;
}
