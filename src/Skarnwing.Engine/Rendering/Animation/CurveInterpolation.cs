namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line between the two values.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,

    /// <summary>Eases out of this key and into the next (smoothstep).</summary>
    Smooth,

    /// <summary>Starts slowly, ends fast (quadratic).</summary>
    EaseIn,

    /// <summary>Starts fast, ends slowly (quadratic).</summary>
    EaseOut,
}
