using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>
/// Each scripted mission played from its shipped configuration: its briefing, its goal on the progress bar, the
/// completed window with its reward paid once; and a lost flight ending in the lose window with the mission locked.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ScriptedMissionsTests
{
    public static TheoryData<string> Missions() =>
    [
        "5d6c1f0e-8a43-4b7e-9c21-3f0b7d2a6e11", // Air Alert
        "6e7d2a1f-9b54-4c8f-8d32-4a1c8e3b7f22", // Empty Guns
        "7f8e3b2a-0c65-4d9a-9e43-5b2d9f4c8a33", // Death Dance
        "8a9f4c3b-1d76-4eab-8f54-6c3e0a5d9b44", // Ace Duel
        "9b0a5d4c-2e87-4fbc-9a65-7d4f1b6e0c55", // Warhead Tent
        "0c1b6e5d-3f98-40cd-8b76-8e5a2c7f1d66", // Skilful Enemy
        "1d2c7f6e-4a09-41de-9c87-9f6b3d8a2e77", // Rocket Shield
        "2e3d8a7f-5b1a-42ef-8d98-0a7c4e9b3f88", // Bomber Stream
        "3f4e9b8a-6c2b-43f0-9ea9-1b8d5f0c4a99", // Convoy Guard
        "4a5f0c9b-7d3c-4401-8fba-2c9e6a1d5b00", // Jeep Hunt
        "5b6a1d0c-8e4d-4512-9acb-3d0f7b2e6c11", // Flying Fortress
        "6c7b2e1d-9f5e-4623-8bdc-4e1a8c3f7d22", // Shelter Run
        "7d8c3f2e-0a6f-4734-9ced-5f2b9d4a8e33", // Hostage Camp
        "8e9d4a3f-1b7a-4845-8dfe-6a3c0e5b9f44", // Open the Cells
    ];

    private static MissionConfig Config(string id) =>
        new ConfigProvider(Path.Combine(AppContext.BaseDirectory, "Content", "_Configs")).Get<MissionConfigsGroup>().GetBy(id)!;

    private static UIManagementService Windows(GameplayGame game) => game.Harness.Resolve<UIManagementService>();

    internal static GameplayGame Briefed(string id)
    {
        var game = new GameplayGame(level: Config(id).GetUnlockLevelNum() + 1, missionIndex: AirAlertTests.IndexOf(id));
        try
        {
            MissionIntroPopup? briefing = null;
            game.Harness.RunUntil(() => (briefing = Windows(game).GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup))
                is { State: WindowState.Open }, 5f, "The briefing");
            Assert.Equal(id, briefing!.MissionConfig!.GetId());

            // The HUD names the mission, also one whose level arrived after the first frame.
            Assert.Equal(Config(id).GetName(), game.Scoped<Skarnwing.Gameplay.Hud.GameplayHUD>()._levelText!.Text);
            briefing.Accept();
            game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
            game.Flow.StartGame();
            Assert.True(game.State.GameStarted);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    // Frames of flight a mission's goal may take (two minutes of play), and the way out after it.
    private const int GoalFrames = 6000;
    private const int OutFrames = 3000;

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_mission_is_won_by_its_scripted_flight_and_pays_its_reward_once(string id)
    {
        using var game = Briefed(id);
        var mission = game.Hub.mission!;
        var gems = PlayerService.Instance.Gems;
        var progress = new List<float>();
        mission.OnProgressChanged += () => progress.Add(mission.GetMissionProgress());
        var pilot = new ScriptedPilot(game.Harness);

        // The plane flies to the goal and takes it with its own weapons; then out, as the finish asks.
        Assert.True(MissionFlights.FlyToTheGoal(game, pilot, mission, GoalFrames),
            "The goal was not reached in " + GoalFrames + " frames; progress " + mission.GetMissionProgress());
        Assert.False(game.State.GameOver && !mission.isCompleted, "The flight was lost before the goal.");
        pilot.Chase = null;
        pilot.FlyEast();
        Assert.True(pilot.FlyUntil(() => game.State.GameOver, OutFrames), "The plane did not fly out of the finished mission.");
        Assert.True(game.Hub.plane!.Destructable is not { IsDestroyed: true }, "The plane was lost on the way.");
        Assert.All(mission.objectsToKeep, kept => Assert.False(kept.IsDestroyed, kept.SceneObject.Name + " was lost."));
        if (mission is MissionTerror)
        {
            // The prison camp raises no progress event of its own; its goal reads full once the posts are gone.
            Assert.Equal(1f, mission.GetMissionProgress());
        }
        else
        {
            Assert.NotEmpty(progress);
            Assert.Equal(progress.OrderBy(p => p), progress);
            // The raid's goal is its end, which may come with missiles still in the air: part of the bar.
            Assert.True(mission is MissionAirAlert ? progress[^1] > 0f : progress[^1] == 1f, "The bar ended at " + progress[^1]);
            Assert.Equal(progress[^1], game.Hub.progressBar!.Progress, 3);
        }

        game.Harness.RunUntil(() => Windows(game).GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)
            is { State: WindowState.Open }, 10f, "The completed window");
        Assert.Equal(gems + Config(id).GetRewardCount(), PlayerService.Instance.Gems);
        mission.MissionComplete();
        Assert.Equal(gems + Config(id).GetRewardCount(), PlayerService.Instance.Gems);
        Assert.True(Config(id).IsMissionCompleted());
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_lost_flight_ends_in_the_lose_window_with_the_mission_locked(string id)
    {
        using var game = Briefed(id);
        var mission = game.Hub.mission!;
        var pilot = new ScriptedPilot(game.Harness);

        Assert.True(MissionFlights.FlyToLose(game, pilot, mission, GoalFrames), "The flight was not lost in " + GoalFrames + " frames.");
        Assert.False(mission.isCompleted && game.Hub.plane!.Destructable is not { IsDestroyed: true },
            "The mission was won on the losing flight.");
        game.Harness.RunUntil(() => Windows(game).GetView<LoseWindow>(WindowNameConstants.Windows.LoseWindow)
            is { State: WindowState.Open }, 20f, "The lose window");
        Assert.True(TimeMissionLocker.IsLocked(id));
        Assert.False(Config(id).IsMissionCompleted());
    }
}
