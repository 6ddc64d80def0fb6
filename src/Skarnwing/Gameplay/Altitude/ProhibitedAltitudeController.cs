using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels;

namespace Skarnwing.Gameplay.Altitude;

/// <summary>
/// The altitude ceiling of the reworked balance. So far it carries what the hub and the session wire to it;
/// the danger sequence itself comes with the altitude rule.
/// </summary>
public class ProhibitedAltitudeController
{
    /// <summary>Raised every frame of a running session with whether the plane is above the ceiling.</summary>
    public event Action<bool>? OnPlayerProhibitedAltitudeIntersection;

    /// <summary>Raised when the plane leaves the danger zone while it is in the finish zone.</summary>
    public event Action? OnExitedDangerZoneWhileInFinishZone;

    /// <summary>True while the plane is inside the danger zone above the ceiling.</summary>
    public bool IsInDangerZone { get; protected set; }

    public virtual void Initialize(PlayerAirplaneControllerBase? plane, SceneObject? punishmentMissile,
        SceneObject? dangerLine, AltitudeProviders providers, GameplayHUD? hud)
    {
    }

    public virtual void ConfigureDangerHeightForLevel(Level? level, IReadOnlyList<UnitController> units)
    {
    }

    public virtual void StopDangerSequence()
    {
    }

    public void RaiseIntersection(bool above) => OnPlayerProhibitedAltitudeIntersection?.Invoke(above);

    public void RaiseExitedDangerZoneWhileInFinishZone() => OnExitedDangerZoneWhileInFinishZone?.Invoke();

    public virtual void Dispose()
    {
        OnPlayerProhibitedAltitudeIntersection = null;
        OnExitedDangerZoneWhileInFinishZone = null;
    }
}
