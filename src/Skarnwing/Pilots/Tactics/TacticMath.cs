using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots.Tactics;

/// <summary>The ballistics, aim points and sway the ground-attack tactics share.</summary>
public static class TacticMath
{
    public const float MinDx = 0.01f;

    // Main thread only: one list for every aim-point look-up, so a bomb run allocates nothing.
    private static readonly List<Collider2D> Colliders = new(8);

    /// <summary>
    /// The flatter heading at which a body leaving the plane at its current speed falls through the point. No
    /// angle when the plane stands still, the point is straight below or above (|dx| under 0.01) or out of
    /// reach, so no bad number ever becomes a heading.
    /// </summary>
    public static bool TryCalculateBombingAngle(Transform plane, Vector2 velocity, Vector2 point, out float angle)
    {
        angle = 0f;
        var v = velocity.Length();
        if (v <= 0f)
        {
            return false;
        }

        var g = Physics2D.Gravity.Y;
        var dx = point.X - plane.Position.X;
        var dy = point.Y - plane.Position.Y;
        if (MathF.Abs(dx) < MinDx || g == 0f)
        {
            return false;
        }

        var v2 = v * v;
        var d = v2 * v2 + g * (-g * dx * dx + 2f * dy * v2);
        if (d < 0f)
        {
            return false;
        }

        angle = MathF.Atan((v2 - MathF.Sqrt(d)) / (-g * dx)) * GameMath.Rad2Deg;
        if (dx < 0f)
        {
            angle += 180f;
        }

        return float.IsFinite(angle);
    }

    /// <summary>The sway added to the aim line: ±e/2 degrees over the cycle.</summary>
    public static float Sway(float error, float timer, float cycle) =>
        error * 0.5f * MathF.Sin(2f * MathF.PI * (timer % cycle) / cycle);

    /// <summary>
    /// A point on the target to bomb: on a random collider of it, spread across its width by how imprecise
    /// the pilot is, then moved by the bombing error.
    /// </summary>
    public static Vector2 GetRandomPointOnTarget(PilotBrain brain, UnitController target)
    {
        var at = PilotBrain.Flat(target.Transform.Position);
        var point = at;
        var precision = brain.SkillsCalculator.GetAimingPrecision();
        if (precision < 1f && target.Destructable is { } destructable)
        {
            Colliders.Clear();
            destructable.SceneObject.GetComponentsInChildren(Colliders);
            if (Colliders.Count > 0)
            {
                var bounds = Colliders[brain.Random.Range(0, Colliders.Count)].Bounds;
                Colliders.Clear();
                var h = bounds.Extents.X * (1f - Math.Clamp(precision, 0f, 1f));
                point = new Vector2(bounds.Center.X + brain.Random.Range(-h, h), at.Y);
            }
        }

        return brain.SkillsCalculator.CalculateBombDropPosition(point);
    }

    /// <summary>
    /// Where a pull-away heads: beside the target (the plane itself when there is none), a random reach within
    /// <paramref name="range"/> to a random side, <paramref name="height"/> above it.
    /// </summary>
    public static Vector2 RetreatPoint(PilotBrain brain, Vector2 planeAt, Vector2 range, float height)
    {
        var around = brain.Target is { } t ? PilotBrain.Flat(t.Transform.Position) : planeAt;
        var side = brain.Random.Value > 0.5f ? 1f : -1f;
        return new Vector2(around.X + side * brain.Random.Range(range.X, range.Y), around.Y + height);
    }

    /// <summary>The smaller angle between two headings, in degrees.</summary>
    public static float AngleBetween(float a, float b) => MathF.Abs(States.BasePilotState.WrapDelta(a - b));

    public static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    public static float Angle(Vector2 direction) => MathUtils.Vector2Angle(direction);
}
