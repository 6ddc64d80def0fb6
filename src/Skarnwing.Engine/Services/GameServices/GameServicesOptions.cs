using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.GameServices;

/// <summary>How the local game services behave; read live.</summary>
[Category(Category)]
public sealed class GameServicesOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "gameServices";

    private const string Category = "Local Game Services";

    /// <summary>Silent sign-in succeeds (automatic sign-in is on); off, it answers that sign-in is required.</summary>
    [DisplayName("Silent sign-in works"), DebugSort(0)]
    public bool SilentSignIn { get; set; } = true;

    /// <summary>What the interactive sign-in screen answers.</summary>
    [DisplayName("Interactive sign-in answer"), DebugSort(1)]
    public SignInStatus InteractiveOutcome { get; set; } = SignInStatus.Success;

    /// <summary>No connection: sign-ins and saved games fail.</summary>
    [DisplayName("Offline"), DebugSort(2)]
    public bool Offline { get; set; }

    /// <summary>The platform never answers (drives the callers' time limits).</summary>
    [DisplayName("Never answer"), DebugSort(3)]
    public bool NeverAnswer { get; set; }

    /// <summary>Opens of saved games fail.</summary>
    [DisplayName("Fail open"), DebugSort(4)]
    public bool FailOpen { get; set; }

    /// <summary>Reads of saved games fail.</summary>
    [DisplayName("Fail read"), DebugSort(5)]
    public bool FailRead { get; set; }

    /// <summary>Commits of saved games fail.</summary>
    [DisplayName("Fail commit"), DebugSort(6)]
    public bool FailCommit { get; set; }

    /// <summary>The server auth code comes back empty.</summary>
    [DisplayName("Empty auth code"), DebugSort(7)]
    public bool EmptyServerAuthCode { get; set; }

    /// <summary>Real seconds a sign-in or auth-code request takes.</summary>
    [DisplayName("Sign-in seconds"), DebugRange(0, 60), DebugSort(8)]
    public float SignInSeconds { get; set; }

    /// <summary>Real seconds a saved-game operation takes.</summary>
    [DisplayName("Saved-game seconds"), DebugRange(0, 60), DebugSort(9)]
    public float SavedGameSeconds { get; set; }

    /// <summary>Name given to the local profile when it is first made.</summary>
    [Browsable(false)]
    public string PlayerName { get; set; } = "Pilot";

    /// <summary>Name of this device in saved-game versions (two instances with different names act as two devices).</summary>
    [Browsable(false)]
    public string DeviceName { get; set; } = "desktop";
}
