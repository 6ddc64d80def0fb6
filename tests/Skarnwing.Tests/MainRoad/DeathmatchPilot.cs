using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// Plays a deathmatch as a user would, through the on-screen stick only: each frame it drags the finger
/// towards the nearest live bot (pulling up when low over the sea); the guns fire on their own. It reads the
/// scene only to choose where to steer, and steps the virtual clock itself, within a frame cap.
/// </summary>
public sealed class DeathmatchPilot(GameHarness game)
{
    private const float StickReach = 90f;
    private const float SafeHeight = 60f;

    private bool _fingerDown;
    private bool _wiggle;

    public int FramesFlown { get; private set; }

    /// <summary>Flies until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool FlyUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        var hub = LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                Lift();
                return true;
            }

            Steer(hub);
            game.RunFrames(1);
            eachFrame?.Invoke();
            FramesFlown++;
        }

        Lift();
        return done();
    }

    public void Lift()
    {
        if (_fingerDown)
        {
            game.Input.PointerUp();
            _fingerDown = false;
        }
    }

    private void Steer(LevelManager hub)
    {
        if (hub.plane is not { } plane || hub.joystick is not { } stick || !stick.SceneObject.ActiveInHierarchy ||
            plane.IsDestroyed)
        {
            Lift();
            return;
        }

        var own = plane.Position;
        PlayerAirplaneControllerBase? target = null;
        var best = float.MaxValue;
        foreach (var other in hub.players)
        {
            if (ReferenceEquals(other, plane) || other.IsDestroyed || !other.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = Vector2.DistanceSquared(own, other.Position);
            if (d < best)
            {
                best = d;
                target = other;
            }
        }

        var direction = target is null ? Vector2.UnitX : Vector2.Normalize(target.Position - own);
        if (own.Y < SafeHeight)
        {
            direction = Vector2.Normalize(new Vector2(direction.X, 1f));
        }

        _wiggle = !_wiggle;
        var finger = stick.ScreenCenter + direction * StickReach + new Vector2(0f, _wiggle ? 0.5f : -0.5f);
        if (!_fingerDown)
        {
            game.Input.PointerDown(finger);
            _fingerDown = true;
        }
        else
        {
            game.Input.MoveMouse(finger);
        }
    }
}
