namespace Skarnwing.Core.CloudSaves;

/// <summary>The platform's saved-games copy of the progress. Only its place in the composition exists so far.</summary>
public sealed class GoogleCloudSaveService
{
}
