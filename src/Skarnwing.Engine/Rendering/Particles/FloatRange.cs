namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>A value picked at random between <paramref name="Min"/> and <paramref name="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }
}
