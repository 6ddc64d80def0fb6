using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Signs in silently on the platform and, when the player once agreed to the cross-platform sign-in, to the
/// cloud backend with the platform's token. Each wait has its limit; on a limit sign-in is skipped for this
/// launch. An error of a sign-in call is left to the executor, which logs it.
/// </summary>
public sealed class AuthInitializationCommand : IInitializationCommand
{
    public const float SilentLoginTimeLimitSeconds = 5f;
    public const float TokenTimeLimitSeconds = 10f;

    /// <summary>
    /// The backend sign-in with a token gets a limit too, so a backend that never answers cannot hold start-up.
    /// </summary>
    public const float BackendSignInTimeLimitSeconds = 10f;

    private const string Tag = "[AuthCommand] ";

    public string CommandName => "AuthCommand";

    public async Task ExecuteAsync()
    {
        Log.Info(Tag + "Trying silent platform login...");
        var silentLogin = AuthService.Instance.TrySilentLoginPlatformAsync();
        if (!await GameTask.WithTimeout(silentLogin, SilentLoginTimeLimitSeconds))
        {
            Log.Warning(Tag + "Silent platform login timed out after 5s. Skipping login.");
            silentLogin.Forget(Tag);
            return;
        }

        var signedIn = await silentLogin;
        Log.Info(Tag + "Silent platform login result: " + (signedIn ? "True" : "False"));
        if (!signedIn)
        {
            return;
        }

        if (!SaveService.LoadBool("IsCrossPlatformAuthed", false))
        {
            Log.Info(Tag + "Platform Auth OK, but Cross-Platform (Firebase) consent is missing. " +
                     "Skipping Firebase Login.");
            return;
        }

        var firebase = FirebaseService.Instance;
        if (firebase.IsLoggedIn)
        {
            Log.Info(Tag + "Already logged in Firebase. Skipping.");
            return;
        }

        Log.Info(Tag + "Getting native auth token...");
        var tokenTask = AuthService.Instance.GetNativeAuthTokenAsync();
        if (!await GameTask.WithTimeout(tokenTask, TokenTimeLimitSeconds))
        {
            Log.Warning(Tag + "GetNativeAuthTokenAsync timed out after 10s. Skipping Firebase login.");
            tokenTask.Forget(Tag);
            return;
        }

        var token = await tokenTask;
        var hasToken = !string.IsNullOrEmpty(token);
        Log.Info(Tag + "Token received: " + (hasToken ? "True" : "False"));
        if (!hasToken)
        {
            return;
        }

        Log.Info(Tag + "Signing into Firebase...");
        var signIn = firebase.SignInAsync(token!);
        if (!await GameTask.WithTimeout(signIn, BackendSignInTimeLimitSeconds))
        {
            Log.Warning(Tag + "Firebase sign-in timed out after 10s. Skipping.");
            signIn.Forget(Tag);
            return;
        }

        Log.Info(await signIn ? Tag + "Firebase Auto-Login Success." : Tag + "Firebase Auto-Login FAILED.");
    }
}
