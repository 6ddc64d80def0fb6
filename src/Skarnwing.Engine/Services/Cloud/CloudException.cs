namespace Skarnwing.Engine.Services.Cloud;

/// <summary>A failed backend operation; the tasks of the backend fault with it.</summary>
public sealed class CloudException(CloudErrorCode code, string message) : Exception(message)
{
    public CloudErrorCode Code { get; } = code;
}
