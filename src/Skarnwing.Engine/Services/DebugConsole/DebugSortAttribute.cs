namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>Position of an option inside its category in the debug console; lower first, 0 when absent.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class DebugSortAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
