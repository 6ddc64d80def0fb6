namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// Cloud backend access: sign-in and the user's document. Only its place in the composition exists so far.
/// </summary>
public sealed class FirebaseService
{
}
