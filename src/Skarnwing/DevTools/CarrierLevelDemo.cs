using System.Numerics;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays the first carrier level (30) from the hangar for the carrier to be looked at in play: Go is pressed,
/// the level starts by itself, and the user's plane is put beside the carrier's bow and held still there, so
/// the deck fighters taxi along the deck, turn and climb off one after another in view. The plane does not die.
/// </summary>
public sealed class CarrierLevelDemo : Component
{
    public const string SceneName = "level-carrier";

    public const int Level = 30;

    /// <summary>Where the plane holds: above the deck, a little left of the carrier's middle.</summary>
    public static readonly Vector2 HoldOffset = new(-15f, 30f);

    private int _frames;
    private bool _started;
    private bool _holding;
    private CarrierController? _carrier;

    /// <summary>Adds the director to the hangar and the level the host builds from now on.</summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name is HangarScene.Name or Core.Startup.SceneNames.Gameplay)
            {
                new SceneObject(nameof(CarrierLevelDemo)).AddComponent<CarrierLevelDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (SceneObject.Scene?.Name == HangarScene.Name)
        {
            if (!_started && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null && _frames > 30)
            {
                _started = true;
                HangarSceneContext.Instance?.OnGo();
            }

            return;
        }

        if (LevelManager.Instance is not { LevelStepsDone: true } hub || hub.plane is not { } plane)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            hub.SessionFlow?.StartGame();
            return;
        }

        if (plane.Destructable is { } health)
        {
            health.Health = Math.Max(health.Health, 50f);
        }

        _carrier ??= hub.baseLevel?.SceneObject.GetComponentInChildren<CarrierController>() ?? Host.Scenes.FindObjectOfType<CarrierController>();
        var carrier = _carrier;
        if (carrier is null || plane.rBody is not { } body)
        {
            return;
        }

        // Taken straight to its place beside the bow (the flight there is long and the fighters would leave
        // before it arrived) and held there.
        var hold = new Vector2(carrier.Transform.Position.X, carrier.Transform.Position.Y) + HoldOffset;
        if (!_holding)
        {
            _holding = true;
            body.BodyType = RigidbodyType2D.Kinematic;
            Engine.Diagnostics.Log.Info("[CarrierLevelDemo] Holding beside the carrier at " + hold + ".");
        }

        body.Velocity = Vector2.Zero;
        body.Position = hold;
    }
}
