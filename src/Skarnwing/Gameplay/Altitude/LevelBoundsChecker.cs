using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Session;

namespace Skarnwing.Gameplay.Altitude;

/// <summary>
/// The leash of a level: a plane that gets more than <see cref="MaxDistanceFromCamera"/> units from the main
/// camera explodes. The camera stops at the level's borders, so this is what ends a flight out of the level.
/// A deathmatch arena has its own walls and no leash.
/// </summary>
public class LevelBoundsChecker(GameplayContext ctx, GameplaySessionState state) : ITickable
{
    public const float MaxDistanceFromCamera = 500f;
    public const float LeashDamage = 9999f;

    private readonly GameplayContext _ctx = ctx;

    public virtual void Tick()
    {
        var plane = _ctx.Plane;
        if (!state.GameStarted || state.GameOver || plane is null || plane.SceneObject.IsDestroyed ||
            !plane.IsActiveInternalState || _ctx.Deathmatch is not null ||
            ProjectInstance<GameService>.Value is { IsDeathmatchSelected: true } || CameraCache.Main is not { } camera)
        {
            return;
        }

        if (Vector3.Distance(plane.Transform.Position, camera.Transform.Position) > MaxDistanceFromCamera)
        {
            // Seen through its unit, since the user's plane is an airplane only in the plane's own line.
            if ((UnitController)plane is AirplaneController airplane)
            {
                airplane.Explosion(LeashDamage, null);
            }
            else
            {
                plane.Destructable?.AddDamage(LeashDamage, null);
            }
        }
    }
}
