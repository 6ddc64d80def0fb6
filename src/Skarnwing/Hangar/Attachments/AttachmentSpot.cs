using System.Numerics;
using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Hangar.Attachments;

/// <summary>One mount spot of a plane template: where a weapon sits, which slot it is and what it accepts.</summary>
public struct AttachmentSpot
{
    /// <summary>In the attachments controller's local space.</summary>
    public Vector3 position;

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 rotation;

    public AttachmentIndex spotId;

    /// <summary>The weapon type the spot takes; None takes any.</summary>
    public WeaponType type;

    /// <summary>A weapon here falls with the thrown-off wing.</summary>
    public bool fallAway;

    public AttachmentSpot(Vector3 position, Vector3 rotation, AttachmentIndex spotId, WeaponType type, bool fallAway)
    {
        this.position = position;
        this.rotation = rotation;
        this.spotId = spotId;
        this.type = type;
        this.fallAway = fallAway;
    }

    public Vector3 Position
    {
        readonly get => position;
        set => position = value;
    }

    public Vector3 Rotation
    {
        readonly get => rotation;
        set => rotation = value;
    }

    public readonly AttachmentIndex SpotId => spotId;

    public readonly WeaponType Type => type;

    public readonly bool IsDestroyable => fallAway;
}
