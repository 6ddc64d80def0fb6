namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>The range a number option of the debug console accepts; values outside it are clamped.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DebugRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;
}
