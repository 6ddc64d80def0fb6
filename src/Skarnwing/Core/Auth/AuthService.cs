using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;

namespace Skarnwing.Core.Auth;

/// <summary>
/// Platform sign-in. Only its place in the composition and the user name the profile asks for exist so far.
/// </summary>
public sealed class AuthService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public AuthService(CoroutineRunner coroutineRunner)
    {
        ProjectInstance<AuthService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static AuthService Instance => ProjectInstance<AuthService>.Require();

    /// <summary>The platform game-services user name when signed in; empty while nobody is signed in.</summary>
    public string GetPlayerNameByPlatform() => string.Empty;
}
