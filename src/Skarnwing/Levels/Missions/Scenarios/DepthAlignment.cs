using System.Collections;
using System.Numerics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// Brings a flying missile from its launch depth to its target's depth near the end of its flight, so it
/// meets a target standing in front of or behind the launcher; x and y stay the flight's own.
/// </summary>
public static class DepthAlignment
{
    /// <summary>After <paramref name="delay"/> s, moves <paramref name="missile"/>'s z from <paramref name="fromZ"/> to <paramref name="toZ"/> over <paramref name="duration"/> s.</summary>
    public static IEnumerator Run(SceneObject missile, float fromZ, float toZ, float delay, float duration)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        var elapsed = 0f;
        while (elapsed < duration && !missile.IsDestroyed && missile.ActiveInHierarchy)
        {
            elapsed += missile.Host.Time.DeltaTime;
            var t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            var at = missile.Transform.Position;
            missile.Transform.Position = new Vector3(at.X, at.Y, fromZ + ((toZ - fromZ) * t));
            yield return null;
        }
    }
}
