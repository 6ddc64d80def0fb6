using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// The physical shot every enemy gun shares: a pooled shell put at the muzzle with no rotation, pushed once
/// along the aim and sent back to the pool after three seconds whatever it met. The weapons add their own
/// sound, smoke and flash around it.
/// </summary>
public static class GunShot
{
    /// <summary>The push each gun gives its shell, along the normalised aim.</summary>
    public const float Force = 10000f;

    /// <summary>A shell that met nothing goes back to the pool after this long.</summary>
    public const float ShellLifetime = 3f;

    /// <summary>How long a muzzle flash stays lit.</summary>
    public const float FlashSeconds = 0.1f;

    /// <summary>The cannons' report.</summary>
    public const string CannonSound = "bunkerFire";

    /// <summary>The aim as a unit vector; a direction of length 1e-5 or less gives zero (no push).</summary>
    public static Vector3 Normalized(Vector3 direction)
    {
        var length = direction.Length();
        return length <= 1e-5f ? Vector3.Zero : direction / length;
    }

    /// <summary>
    /// Spawns <paramref name="template"/> at <paramref name="origin"/>, with the damage and shooter id given
    /// (none for a gun that stamps none), on <paramref name="layer"/> when that is not negative, pushed by
    /// <paramref name="force"/> times (<paramref name="direction"/>.x, .y). Null when the template is unknown.
    /// </summary>
    public static Shell? Spawn(string? template, Vector3 origin, Vector3 direction, float damage, string? sourceId,
        float force = Force, int layer = -1)
    {
        if (string.IsNullOrEmpty(template) || !GameHost.RequireCurrent().Templates.Contains(template))
        {
            return null;
        }

        var obj = Pools.Spawn(template, origin, Quaternion.Identity);
        if (layer >= 0)
        {
            obj.Layer = layer;
        }

        var shell = obj.GetComponent<Shell>();
        var body = shell?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (shell is not null)
        {
            shell.SourceId = sourceId;
            shell.damage = damage;
            if (shell.cldr is { } collider)
            {
                collider.Enabled = true;
            }
        }

        if (body is not null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.Position = new Vector2(origin.X, origin.Y);
            body.AddForce(new Vector2(direction.X, direction.Y) * force);
        }

        Pools.Despawn(obj, ShellLifetime);
        return shell;
    }

    /// <summary>Lights <paramref name="light"/> and puts it out after <see cref="FlashSeconds"/>.</summary>
    public static void Flash(SceneObject? light, Action putOut, SceneObject owner)
    {
        if (light is null)
        {
            return;
        }

        light.SetActive(true);
        Tweens.DelayedCall(FlashSeconds, putOut).SetTarget(owner);
    }
}
