using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>
/// The game started as a new player and past start-up, with helpers to give the player planes and pilots.
/// The owned-planes document is the project's own; planes are added with the shipped plane ids, so a save is
/// never refused for shrinking the document.
/// </summary>
public sealed class PilotsGame : IDisposable
{
    public PilotsGame(Action<GameHarness>? seed = null)
    {
        seed?.Invoke(Harness);
        Harness.Start(new GameStartupOptions { Settings = InstantStandIns() });
        Harness.RunUntilScene(SceneNames.Gameplay, maxSeconds: 5f);
    }

    public GameHarness Harness { get; } = new();

    public PilotsService Pilots => PilotsService.Instance;

    public ProjectContext Context => ProjectContext.Instance!;

    public PlaneSaves Saves => Context.planeSaves!;

    public void Dispose() => Harness.Dispose();

    /// <summary>The id of the plane at that place of the shipped line-up.</summary>
    public string PlaneId(int index) => Context.ActivePlaneConfigsGroup.GetBy(index)!.id;

    /// <summary>
    /// Makes the player own the first <paramref name="pilots"/>.Length planes of the line-up, flown by these
    /// pilots in order ("" for nobody), with the plane at <paramref name="selected"/> selected. With two or more
    /// planes the selection moves nobody.
    /// </summary>
    public void Own(int selected, params string[] pilots)
    {
        for (var i = 0; i < pilots.Length; i++)
        {
            Saves.AddPlane(PlaneId(i));
        }

        for (var i = 0; i < Saves.OwnedPlanes.Count; i++)
        {
            Saves.OwnedPlanes[i].assignedByPilotID = pilots[i];
        }

        Saves.SelectedId = PlaneId(selected);
    }

    public string[] Assignments() => [.. Saves.OwnedPlanes.Select(p => p.assignedByPilotID)];

    /// <summary>The local stand-ins without their simulated delays.</summary>
    public static GameSettings InstantStandIns()
    {
        var settings = new GameSettings();
        settings.SetSection(CloudOptions.SectionName, new CloudOptions
        {
            InitializeSeconds = 0f, SignInSeconds = 0f, ReadSeconds = 0f, WriteSeconds = 0f, FetchSeconds = 0f,
        });
        settings.SetSection(GameServicesOptions.SectionName,
            new GameServicesOptions { SignInSeconds = 0f, SavedGameSeconds = 0f });
        settings.SetSection(AnalyticsOptions.SectionName, new AnalyticsOptions { RemoteValuesSeconds = 0f });
        settings.SetSection(RemoteContentOptions.SectionName, new RemoteContentOptions { LatencySeconds = 0f });
        return settings;
    }
}
