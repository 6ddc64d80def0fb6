using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Composition;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The area damage a missile's explosion carries: every plane flown by the user, a pilot or a bot inside
/// <see cref="radius"/>, other than the shooter's, is damaged and stunned, once per explosion however many
/// colliders it has. Outside a deathmatch a player-side shooter's blast spares the whole player side.
/// Authored on the effect template; missiles set the damage and the shooter when they explode.
/// </summary>
public sealed class Explosion : Component
{
    public const string SourceName = "Explosion";

    private static readonly Collider2D[] Overlaps = new Collider2D[64];
    private static readonly List<PlayerAirplaneControllerBase> Hit = new(16);

    public float radius;

    public float damage;

    /// <summary>The <c>UnitId</c> of the shooter, whose side may be spared.</summary>
    public string? sourceID;

    /// <summary>Applies the area damage at once.</summary>
    public void Explode()
    {
        var centre = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(centre.X, centre.Y), radius, Overlaps, Physics2D.AllLayers, hitTriggers: true);
        var spareSide = ProjectInstance<GameService>.Value is not { IsDeathmatchSelected: true } &&
            Shell.IsPlayerAirplaneControllerBase(sourceID);
        Hit.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = Overlaps[i];
            Overlaps[i] = null!;
            var owner = collider.AttachedRigidbody?.SceneObject ?? collider.SceneObject;
            var plane = owner.GetComponent<PlayerAirplaneControllerBase>();
            if (plane is null || plane.UnitId == sourceID || Hit.Contains(plane))
            {
                continue;
            }

            if (spareSide && Shell.IsPlayerAirplaneControllerBase(plane.UnitId))
            {
                continue;
            }

            Hit.Add(plane);
        }

        // Applied after the scan: a plane that dies here may change what the buffer would still have listed.
        for (var i = 0; i < Hit.Count; i++)
        {
            Hit[i].Explosion(damage, SourceName);
        }

        Hit.Clear();
    }
}
