using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.DevTools;

/// <summary>
/// The daily challenges of a level-12 save kept in memory: in the hangar, one challenge completed and one
/// claimed, with the challenge window opened over it; or in a level, progress made every half second so the
/// toast shows and counts up. The connection is a stand-in that answers every probe on the machine itself;
/// offline, the probe is a local address nothing answers and the hangar button shows its no-connection look.
/// </summary>
public sealed class ChallengesDemo : Component
{
    public const string WindowSceneName = "hangar-challenges";
    public const string ToastSceneName = "challenge-toast";

    private static bool _inLevel;
    private int _frames;
    private bool _done;
    private bool _asked;

    public static void Start(GameHost host, bool inLevel, bool offline = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        _inLevel = inLevel;
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, null);
        main.SetInt("level", 12);
        main.SetInt(DailyChallengeService.FeatureKey, 1);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        var settings = new GameSettings();
        settings.Network.ProbeUrls = ["http://127.0.0.1:9/generate_204"];
        settings.Network.TrustedTimeUrl = "http://127.0.0.1:9/time";
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name is HangarScene.Name or SceneNames.Gameplay)
            {
                new SceneObject(nameof(ChallengesDemo)).AddComponent<ChallengesDemo>();
            }
        };
        GameStartup.Configure(host, new GameStartupOptions
        {
            Settings = settings,
            ConfigureProject = offline ? null : builder => builder.RegisterInstance(new DemoHttpClient()).As<Engine.Net.IHttpClient>(),
        });
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (DailyChallengeService.Instance is not { IsInitialized: true } service)
        {
            return;
        }

        if (service.ActiveDefinitions.Count == 0)
        {
            // The start-up check ran before the hangar: draw the day now.
            if (!_asked)
            {
                _asked = true;
                service.ReInit();
            }

            return;
        }

        if (SceneObject.Scene?.Name == HangarScene.Name)
        {
            if (_done || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || _frames < 30)
            {
                return;
            }

            _done = true;
            if (_inLevel)
            {
                HangarSceneContext.Instance?.OnGo();
                return;
            }

            Complete(service, 0);
            Complete(service, 1);
            service.ClaimChallenge(service.ActiveDefinitions[1].ChallengeID);
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.DailyChallengeWindow);
            return;
        }

        if (LevelManager.Instance is not { LevelStepsDone: true } hub)
        {
            return;
        }

        if (!_done && _frames > 30)
        {
            _done = true;
            hub.SessionFlow?.StartGame();
        }

        if (_done && _frames % 30 == 0)
        {
            // The day's challenges in turn, so the toast both counts up and queues.
            var definition = service.ActiveDefinitions[_frames / 90 % service.ActiveDefinitions.Count];
            service.ReportEvent(definition.CountedEvent, Target(definition), 1);
        }
    }

    private static void Complete(DailyChallengeService service, int index)
    {
        var definition = service.ActiveDefinitions[index];
        service.ReportEvent(definition.CountedEvent, Target(definition), definition.GetTargetCount());
    }

    // The kind's own target (the enemy, weapon or mode it names), found as its one enumeration besides the tier.
    private static object? Target(LiveOps.Challenges.BaseChallengeDefinition definition)
    {
        foreach (var field in definition.GetType().GetFields())
        {
            var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            if (type.IsEnum && type != typeof(ChallengeTier))
            {
                return field.GetValue(definition);
            }
        }

        return null;
    }
}
