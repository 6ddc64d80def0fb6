/*
 * Runs the game on in-memory preference stores, so settings start empty and nothing is written to
 * disk through them. Each gameplay scene built gets a component that polls for the open mission
 * intro popup and accepts it once.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;

namespace Skarnwing.DevTools;

/// <summary>A new player's first flight: a fresh save, the briefing accepted, the demonstration flying.</summary>
public sealed class FirstFlightDemo : Component
{
    private bool _accepted;

    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddModule(new PreferencesModule(new InMemoryPreferenceStore(), new InMemoryPreferenceStore()));
        // Subscribed before Configure, so a gameplay scene built during start-up is caught too.
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == SceneNames.Gameplay)
            {
                new SceneObject(nameof(FirstFlightDemo)).AddComponent<FirstFlightDemo>();
            }
        };
        GameStartup.Configure(host);
    }

    protected override void OnUpdate()
    {
        if (!_accepted && UIManagementService.Instance.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)
                is { State: WindowState.Open } briefing)
        {
            // Set before the accept call, so later frames stop at the first test and the popup
            // lookup ends.
            _accepted = true;
            briefing.AcceptClickedHandle();
        }
    }
}
