namespace Skarnwing.Engine.Ui;

/// <summary>The standard looks of a button built by <see cref="UiFactory"/>.</summary>
public enum ButtonVariant
{
    /// <summary>The main action of a screen.</summary>
    Primary,

    /// <summary>Other actions.</summary>
    Secondary,

    /// <summary>Destructive actions.</summary>
    Danger,

    /// <summary>Confirming and collecting.</summary>
    Success,

    /// <summary>No background, text only (links, close crosses).</summary>
    Plain,
}
