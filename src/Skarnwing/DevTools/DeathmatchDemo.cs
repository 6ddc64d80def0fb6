using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// A deathmatch as the game plays it, for looking at: once the hangar shows its plane, the paid entry runs
/// (a 30-s match), so the lobby, the arena with its bots and labels, and the results table follow in turn.
/// With bot play on, the user's plane is flown by the bot driver too, so the match has action without a hand.
/// </summary>
public sealed class DeathmatchDemo : Component
{
    public const string SceneName = "deathmatch";
    public const int MatchSeconds = 30;

    private int _frames;
    private bool _done;

    /// <summary>Adds the demo to the first "Hangar" scene the host builds.</summary>
    public static void Attach(Engine.Hosting.GameHost host)
    {
        var attached = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (!attached && scene.Name == HangarScene.Name)
            {
                attached = true;
                new SceneObject(nameof(DeathmatchDemo)).AddComponent<DeathmatchDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_done || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _done = true;
        var game = GameService.Instance;
        game.DeathmatchConfiguration.SetDuration(MatchSeconds);
        game.UsePlayerAI = true;
        new StartDeathmatchCommand(isFromInterstitial: false, isFreeEntry: false).Execute(ProjectInstance<CoroutineRunner>.Require());
    }
}
