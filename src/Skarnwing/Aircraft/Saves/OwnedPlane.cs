namespace Skarnwing.Aircraft.Saves;

/// <summary>A plane the player owns, who flies it and what it carries.</summary>
public sealed class OwnedPlane
{
    /// <summary>Who flies the plane: the user's own plane, a hired pilot's id, or empty for a plane in reserve.</summary>
    public const string PlayerPilotId = "player";

    public string planeId = "";

    public string assignedByPilotID = "";

    public InventorySave? inventory;
}
