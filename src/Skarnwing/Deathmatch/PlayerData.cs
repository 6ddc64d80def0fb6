using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch;

/// <summary>
/// One flying participant: the user, a deathmatch bot or an allied pilot's plane. In a deathmatch the name is
/// also the plane's unit id, the id of damage reports and results.
/// </summary>
public sealed class PlayerData
{
    public string Name;

    /// <summary>Country whose flag is shown; "UA" for the user.</summary>
    public string CountryCode;

    /// <summary>The plane flown.</summary>
    public PlaneConfig? Config;

    /// <summary>Upgrade levels and slot entries of that plane; may be absent.</summary>
    public InventorySave? Inventory;

    /// <summary>The owned-planes document the inventory belongs to: the project's for the user, a private one for a bot.</summary>
    public PlaneSaves? PlaneSaves;

    public bool IsUser;

    /// <summary>The allied pilot flying the plane; none for deathmatch participants.</summary>
    public PilotData? PilotData;

    /// <summary>A bot's own copy of the bot settings, with the difficulty-scaled members; none for the user.</summary>
    public Configurations? ModifiedBotConfigs;

    /// <summary>An empty record that is not the user's (the mission bomber reports one).</summary>
    public PlayerData()
    {
        Name = string.Empty;
        CountryCode = string.Empty;
    }

    public PlayerData(string name, string countryCode, PlaneConfig? config, InventorySave? inventory,
        PlaneSaves? planeSaves, bool isUser, PilotData? pilotData, Configurations? modifiedBotConfigs)
    {
        Name = name;
        CountryCode = countryCode;
        Config = config;
        Inventory = inventory;
        PlaneSaves = planeSaves;
        IsUser = isUser;
        PilotData = pilotData;
        ModifiedBotConfigs = modifiedBotConfigs;
    }
}
