using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The area damage a missile's explosion effect carries: every player-side plane whose body lies within
/// <see cref="radius"/>, other than the shooter's, takes <see cref="damage"/> once per explosion. Missiles set
/// the damage and the shooter when they explode. (The stun and the deathmatch rules come with the effects' own
/// work.)
/// </summary>
public sealed class Explosion : Component
{
    // Shared by every explosion; filled and cleared within one call.
    private static readonly List<PlayerAirplaneControllerBase> Planes = [];

    public float radius = 10f;

    public float damage;

    /// <summary>The <c>UnitId</c> of the shooter, whose plane is spared.</summary>
    public string? sourceID;

    public void Explode()
    {
        var centre = Transform.Position;
        var at = new Vector2(centre.X, centre.Y);
        Host.Scenes.FindObjectsOfType(Planes);
        try
        {
            foreach (var plane in Planes)
            {
                if (plane.IsDestroyed || plane.Destructable is null ||
                    (sourceID is not null && plane.UnitId == sourceID))
                {
                    continue;
                }

                if (Vector2.DistanceSquared(plane.Position, at) <= radius * radius)
                {
                    plane.Destructable.AddDamage(damage, sourceID);
                }
            }
        }
        finally
        {
            Planes.Clear();
        }
    }
}
