using System.Buffers;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Helpers over scene objects.</summary>
public static class EngineUtils
{
    // One buffer per game thread (each game runs on one thread); it grows when a blast ever finds it full.
    [ThreadStatic]
    private static Collider2D[]? _blastHits;

    /// <summary>Destroys the object: the usual end-of-frame destruction for objects in a running scene, at once
    /// for a template's prototype (which never takes part in a frame).</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsPrototype)
        {
            sceneObject.DestroyImmediate();
        }
        else
        {
            sceneObject.Destroy();
        }
    }

    /// <summary>The signed difference <paramref name="rotation1"/> − <paramref name="rotation2"/> in degrees,
    /// brought into -180..180.</summary>
    public static float RotationDiff(float rotation1, float rotation2)
    {
        // C#'s remainder keeps the dividend's sign, as the rule asks.
        var a = (rotation1 - rotation2) % 360f;
        if (a > 180f)
        {
            return a - 360f;
        }

        if (a < -180f)
        {
            return a + 360f;
        }

        return a;
    }

    /// <summary>Switches every automatic gun trigger under <paramref name="airplane"/> on or off.</summary>
    public static void EnableAutoShoots(PlayerAirplaneControllerBase? airplane, bool enable)
    {
        if (!airplane.IsAlive())
        {
            return;
        }

        foreach (var autoShoot in airplane!.SceneObject.GetComponentsInChildren<AutoShoot>(includeInactive: true))
        {
            autoShoot.Enabled = enable;
        }
    }

    /// <summary>
    /// Blasts every soldier with a collider on the "Marine" layer inside the circle: its infantry controller
    /// (on the collider's object or a parent) hears <see cref="InfantryController.Explosion"/> with the
    /// centre, once however many of its colliders the circle touches.
    /// </summary>
    public static void TryExplosionMarinesInCircleZone(Vector3 centre, float radius)
    {
        var point = new Vector2(centre.X, centre.Y);
        var mask = 1 << LayerUtils.MarineMask;
        var hits = _blastHits ??= new Collider2D[64];
        int count;
        while ((count = Physics2D.OverlapCircle(point, radius, hits, mask, hitTriggers: true)) == hits.Length)
        {
            hits = _blastHits = new Collider2D[hits.Length * 2];
        }

        if (count == 0)
        {
            return;
        }

        // The soldiers are gathered first: a blast handler may itself cause blasts, which reuse the hit buffer.
        var soldiers = ArrayPool<InfantryController>.Shared.Rent(count);
        var found = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var infantry = hits[i].GetComponentInParent<InfantryController>();
                hits[i] = null!;
                if (infantry is not null && Array.IndexOf(soldiers, infantry, 0, found) < 0)
                {
                    soldiers[found++] = infantry;
                }
            }

            for (var i = 0; i < found; i++)
            {
                if (soldiers[i].IsAlive())
                {
                    soldiers[i].Explosion(centre);
                }
            }
        }
        finally
        {
            Array.Clear(soldiers, 0, found);
            ArrayPool<InfantryController>.Shared.Return(soldiers);
        }
    }
}
