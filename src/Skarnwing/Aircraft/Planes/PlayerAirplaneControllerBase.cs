using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Base of the plane flown by the user, a deathmatch bot or an allied pilot.</summary>
public abstract class PlayerAirplaneControllerBase : UnitController, IEnemyTarget
{
    /// <summary>The participant flying the plane; set before the plane's first frame.</summary>
    public PlayerData? Data { get; private set; }

    public virtual UnitController UnitController => this;

    public virtual PlayerData? PlayerData => Data;

    /// <summary>Gives the plane its participant; the participant's name becomes the plane's unit id.</summary>
    public virtual void SetupPlayerData(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        UnitId = data.Name;
    }
}
