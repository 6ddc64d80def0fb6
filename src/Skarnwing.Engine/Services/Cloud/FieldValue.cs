namespace Skarnwing.Engine.Services.Cloud;

/// <summary>Field values the backend fills in itself.</summary>
public sealed class FieldValue
{
    private FieldValue()
    {
    }

    /// <summary>Written as the backend's own time of the write.</summary>
    public static FieldValue ServerTimestamp { get; } = new();
}
