/*
 * Turns linear progress into eased progress with pure arithmetic; no state is kept between calls.
 * Evaluate clamps its input, then picks a formula by curve: simple powers are written inline,
 * while the other power and bounce curves go through OutPower, InOutPower and OutBounce, which
 * rely on that clamp. Curves start at 0 and end at 1, within float rounding, and the in-out curves
 * join their two halves at 0.5. RandomEase only picks a curve, which the caller then passes to
 * Evaluate.
 */
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Tweening;

/// <summary>The easing curves: progress in [0, 1] to eased progress (back and elastic overshoot).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of t * 10, so one full swing spans 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to [0, 1]); <see cref="Ease.Unset"/> is <see cref="Ease.OutQuad"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both comparisons and passes through to the result.
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return OutPower(t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return OutPower(t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return OutPower(t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to an
            // exact 0.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t == 0f ? 0f
                    : t == 1f ? 1f
                    : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // The clamp keeps the square root's argument from going negative, which would give
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InElastic:
                return t == 0f ? 0f : t == 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            // The halves meet at 0.5: there the power is 1 and the sine is -1, so the second half
            // gives -1 / 2 + 1.
            case Ease.InOutElastic:
                return t == 0f ? 0f
                    : t == 1f ? 1f
                    : t < 0.5f ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0; at t = 0.5 the result is about 1.088, past the end value
                // before it settles back to 1.
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }

            case Ease.InOutBack:
                return t < 0.5f
                    ? 4f * t * t * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f;
            // Plays the bounce backwards and upside down: t = 0.5 gives 1 - 0.765625 = 0.234375.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // OutQuad has no case of its own; it lands here together with Unset and undefined
            // values.
            default: return OutPower(t, 2);
        }
    }

    /// <summary>One of the curves from <see cref="Ease.Linear"/> to <see cref="Ease.InOutBounce"/>, uniformly.</summary>
    public static Ease RandomEase(RandomGenerator random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // The drawn integer is cast straight to Ease, so the values from Linear to InOutBounce
        // must stay without gaps.
        return (Ease)random.Range((int)Ease.Linear, (int)Ease.InOutBounce + 1);
    }

    /// <summary><see cref="RandomEase(RandomGenerator)"/> drawn from the game's shared generator.</summary>
    public static Ease RandomEase() => RandomEase(Rng.Shared);

    /// <summary>
    /// Computes 1 - (1 - t)^power. As p already holds one factor, the loop starts at 1; t = 0.5
    /// with power 3 gives 1 - 0.125 = 0.875.
    /// </summary>
    private static float OutPower(float t, int power)
    {
        var u = 1f - t;
        var p = u;
        for (var i = 1; i < power; i++)
        {
            p *= u;
        }

        return 1f - p;
    }

    /// <summary>
    /// Squeezes the rising power curve into the first half and its mirror image into the second:
    /// with power 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power)
    {
        if (t < 0.5f)
        {
            var p = 1f;
            for (var i = 0; i < power; i++)
            {
                p *= 2f * t;
            }

            return p / 2f;
        }

        var q = 1f;
        for (var i = 0; i < power; i++)
        {
            q *= -2f * t + 2f;
        }

        return 1f - q / 2f;
    }

    /// <summary>
    /// Four parabolas with one steepness, n1 = d1 * d1, so the first reaches exactly 1 at t = 1 /
    /// d1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Recentres t on the arc's lowest point. The added height makes the arc touch 1 at
            // both ends: half a unit of 1 / d1 from the centre adds 0.25 to 0.75. Changing one
            // constant alone breaks the joins.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
