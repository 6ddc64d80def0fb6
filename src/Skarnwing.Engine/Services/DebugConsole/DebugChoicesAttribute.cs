namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>
/// Makes a text option of the debug console a choice list whose names come from the options object itself:
/// <see cref="MemberName"/> names a public parameterless method or property returning the names
/// (<c>IReadOnlyList&lt;string&gt;</c>), read again whenever the console asks, so the list can follow data.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DebugChoicesAttribute(string memberName) : Attribute
{
    public string MemberName { get; } = memberName;
}
