namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>How the debug console shows and edits an option.</summary>
public enum DebugOptionKind
{
    /// <summary>A number field, with its range when one is given.</summary>
    Number,

    /// <summary>A bool toggle.</summary>
    Toggle,

    /// <summary>A choice list over the names of an enumeration.</summary>
    Choice,

    /// <summary>An editable text field.</summary>
    Text,

    /// <summary>A property without a public setter, shown as text.</summary>
    ReadOnly,

    /// <summary>A parameterless method, shown as a button.</summary>
    Action,
}
