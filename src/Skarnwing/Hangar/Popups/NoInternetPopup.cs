using System.Collections;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// Holds the game paused while the device is offline: it stops the game's clock when it opens, looks at the
/// network state twice a second of real time and hides itself as soon as the game is online again. Closing or
/// disposing it always lets the clock run again.
/// </summary>
public sealed class NoInternetPopup : MessagePopup
{
    public const string TitleTerm = "server_notification_no_internet_connection_header";
    public const string MessageTerm = "server_notification_no_internet_connection_description";

    private readonly WaitForSecondsRealtime _checkInterval = new(0.5f);
    private Routine? _checkRoutine;
    private bool _shown;

    public override string ViewName => WindowNameConstants.Popups.NoInternetPopup;

    /// <summary>The template builder, registered under the popup's view name.</summary>
    public static void Build(SceneObject root) => Build<NoInternetPopup>(root, "No internet connection",
        "Check your connection and try again.");

    public override void Initialize()
    {
        base.Initialize();
        if (ProjectInstance<LocalizationService>.Value is { } localization)
        {
            SetMessage(localization.GetTranslationText(TitleTerm), localization.GetTranslationText(MessageTerm));
        }

        Host.Time.TimeScale = 0f;
        if (_checkRoutine is { } running)
        {
            StopRoutine(running);
        }

        _checkRoutine = StartRoutine(CheckRoutine());
    }

    public override void Show()
    {
        _shown = true;
        base.Show();
    }

    public override void Dispose()
    {
        base.Dispose();
        Host.Time.TimeScale = 1f;
        if (_checkRoutine is { } running)
        {
            StopRoutine(running);
            _checkRoutine = null;
        }
    }

    private IEnumerator CheckRoutine()
    {
        while (true)
        {
            if (ProjectInstance<NetworkService>.Value is { HasInternet: true })
            {
                Host.Time.TimeScale = 1f;
                _checkRoutine = null;

                // The first check runs inside the initialisation, before the show: online already, the popup
                // goes as soon as it is up rather than staying for good.
                while (State == WindowState.Closed && !_shown)
                {
                    yield return null;
                }

                // The start-up check may have hidden it already.
                if (State is WindowState.Opening or WindowState.Open)
                {
                    UIManagementService.Instance.HidePopup(ViewName);
                }

                yield break;
            }

            yield return _checkInterval;
        }
    }
}
