/*
 * Boots a real hangar for the tutorial tests from preferences written beforehand. The constructor
 * seeds the save, overrides level, currencies and completed tutorials, optionally edits the plane
 * save, and only then starts the game, so that startup finds those values. Callers drive the
 * result through the harness and must dispose it.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// The seeded player (one plane with a bomb) started in the real hangar at a chosen level, coins, gems and
/// balance, with <paramref name="done"/> tutorials already recorded; the scene fader has lifted.
/// </summary>
internal sealed class HangarTutorialRun : IDisposable
{
    private readonly TempFolder _data = new();

    public HangarTutorialRun(int level, int coins, int gems, bool rework, Action<PlaneSaves>? shape = null, params TutorialId[] done)
    {
        Game = new GameHarness();
        try
        {
            SeededSave.Write(Game.Preferences, _data.Path, rework);
            Game.Preferences.SetInt("level", level);
            Game.Preferences.SetInt("coins", coins);
            Game.Preferences.SetInt("gems", gems);
            if (done.Length > 0)
            {
                // Ids are stored by enum name: BuyPlane and MountWeapon give
                // {"completed":["BuyPlane","MountWeapon"]}.
                Game.Preferences.SetString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY,
                    "{\"completed\":[" + string.Join(",", done.Select(d => "\"" + d + "\"")) + "]}");
            }

            if (shape is not null)
            {
                // Reads, edits and writes back the seeded save, so it has to come after
                // SeededSave.Write and before the start.
                var saves = Skarnwing.Core.Saves.SerializationExtensions.TryRead<PlaneSaves>(Game.Preferences.GetString(PlaneSaves.SaveKey, ""))!;
                shape(saves);
                Game.Preferences.SetString(PlaneSaves.SaveKey, System.Text.Json.JsonSerializer.Serialize(saves, GameJson.Options));
            }

            Game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(_data.Path) });
            Game.RunUntilScene(SceneNames.Hangar, 10f);
            Game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
            Game.RunSeconds(1.2f);
        }
        catch
        {
            // When the constructor throws, a caller's using never receives the object, so the
            // harness and the folder are released here.
            Dispose();
            throw;
        }
    }

    public GameHarness Game { get; }

    public TutorialOrchestrator Orchestrator => Game.Resolve<TutorialOrchestrator>();

    public TutorialOverlay Overlay => Game.Find<TutorialOverlay>()!;

    public static TutorialId[] AllBut(params TutorialId[] kept) => Enum.GetValues<TutorialId>().Except(kept).ToArray();

    public void Dispose()
    {
        // The game goes first, since it was started on this folder.
        Game.Dispose();
        _data.Dispose();
    }
}
