using Skarnwing.Core.Composition;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// Cloud backend access: sign-in and the user's document. Only its place in the composition and the start-up
/// calls exist so far.
/// </summary>
public sealed class FirebaseService
{
    private static FirebaseService? _instance;

    static FirebaseService() => ProjectStatics.Register(static () => _instance = null);

    /// <summary>The one instance everyone uses, made on first use.</summary>
    public static FirebaseService Instance => _instance ??= new FirebaseService();

    /// <summary>Initialised and signed in; never so far, as no backend is connected.</summary>
    public bool IsLoggedIn => false;

    /// <summary>Initialises the backend; nothing to initialise yet.</summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>Signs in with a server auth code; no backend to sign in to yet.</summary>
    public Task<bool> SignInAsync(string token) => Task.FromResult(false);
}
