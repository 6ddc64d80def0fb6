using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Pooling;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Setup;

/// <summary>
/// The one place player-side planes are made: the user's, a deathmatch participant's, an allied pilot's and
/// the hangar's showpiece. Every plane comes from the pool, without a parent, and gets its participant.
/// </summary>
public static class PlaneFactory
{
    /// <summary>A participant's plane at <paramref name="position"/>.</summary>
    public static PlayerAirplaneControllerBase Create(PlayerData data, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(data);
        var config = data.Config ?? throw new ArgumentException("The participant flies no plane.", nameof(data));
        return Spawn(config, position, data);
    }

    /// <summary>The user's plane of <paramref name="config"/> at <paramref name="position"/>.</summary>
    public static PlayerAirplaneControllerBase CreatePlane(PlaneConfig config, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Spawn(config, position, UserData(config));
    }

    /// <summary>The user's selected plane at <paramref name="position"/>.</summary>
    public static PlayerAirplaneControllerBase CreatePlane(Vector3 position)
    {
        var context = RequireContext();
        var saves = context.planeSaves ?? throw new InvalidOperationException("The owned planes are not loaded.");
        var config = context.ActivePlaneConfigsGroup.GetBy(saves.SelectedId) ?? throw new InvalidOperationException(
            "The selected plane '" + saves.SelectedId + "' is not in the line-up.");
        return CreatePlane(config, position);
    }

    /// <summary>The hangar's showpiece: at the configuration's hangar position, scaled by its hangar scale.</summary>
    public static PlayerAirplaneControllerBase CreateHangarPlane(PlaneConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var plane = Spawn(config, config.hangarPosition, UserData(config));
        plane.Transform.LocalScale = new Vector3(config.hangarScale);
        return plane;
    }

    /// <summary>An allied pilot's plane: <paramref name="planeId"/> of the active line-up, with its inventory.</summary>
    public static PlayerAirplaneControllerBase CreatePilotPlane(PilotData pilot, string planeId, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        var context = RequireContext();
        var config = context.ActivePlaneConfigsGroup.GetBy(planeId) ?? throw new InvalidOperationException(
            "The pilot's plane '" + planeId + "' is not in the line-up.");
        var saves = context.planeSaves;
        var data = new PlayerData(pilot.pilotName, string.Empty, config, saves?.GetInventoryFor(config.id), saves,
            isUser: false, pilot, modifiedBotConfigs: null);
        return Spawn(config, position, data);
    }

    private static PlayerData UserData(PlaneConfig config)
    {
        var saves = ProjectContext.Instance?.planeSaves;
        return new PlayerData(PlayerService.Instance.DeathmatchName, string.Empty, config,
            saves?.GetInventoryFor(config.id), saves, isUser: true, pilotData: null, modifiedBotConfigs: null);
    }

    private static PlayerAirplaneControllerBase Spawn(PlaneConfig config, Vector3 position, PlayerData data)
    {
        var obj = Pools.Spawn(config.planeTemplate, position, Quaternion.Identity);
        var plane = obj.GetComponent<PlayerAirplaneControllerBase>() ?? throw new InvalidOperationException(
            "The template '" + config.planeTemplate + "' carries no plane controller.");
        plane.SetupPlayerData(data);
        return plane;
    }

    private static ProjectContext RequireContext() =>
        ProjectContext.Instance ?? throw new InvalidOperationException("No project context is loaded.");
}
