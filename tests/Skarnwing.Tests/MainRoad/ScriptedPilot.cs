using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// Plays the game as a player would, through the engine's synthetic input only: clicks on buttons found by
/// name, a tap on the sky to start, a finger dragged about the on-screen stick to steer, Space to release a
/// bomb; the guns fire on their own. It reads the scene only to choose where to steer and when to release,
/// and it steps the virtual clock itself, so a run with the same seed and save is the same run every time.
/// </summary>
public sealed class ScriptedPilot(GameHarness game)
{
    /// <summary>
    /// Height over the highest ground just ahead that the pilot holds, in world units: high enough that the blast
    /// of a missile that strikes home (and the stun after it) does not put the plane into the ground.
    /// </summary>
    public const float DefaultClearance = 10f;

    /// <summary>The height held over the ground ahead; <see cref="DefaultClearance"/> unless set.</summary>
    public float Clearance { get; set; } = DefaultClearance;

    // How far ahead the ground is looked at, in steps of LookStep world units.
    private const int LookSteps = 8;
    private const float LookStep = 2.5f;

    // How close to a unit a bomb must come down, along the ground, to be worth letting go.
    private const float BombReach = 2.5f;

    // Screen pixels from the stick's centre at which the finger rests while steering.
    private const float StickReach = 90f;

    private bool _fingerDown;
    private bool _wiggle;
    private bool _spaceHeld;
    // What the plane must clear: the ground, and what stands on it (houses, depots, wrecks).
    private readonly int _groundMask = PhysicsLayers.GetMask("Ground", "Destructable", "Destroyed");

    /// <summary>
    /// When set, the pilot patrols between these two x positions instead of flying on to the right: for
    /// long steady runs over a level whose finish line is near.
    /// </summary>
    public (float From, float To)? Patrol { get; set; }

    private bool _westbound;

    /// <summary>
    /// When set and it gives a target (where it is and how it moves: an enemy plane, a missile), the pilot
    /// chases it instead of flying its line: the nose on where the target will be when the guns' bullets
    /// get there, so the guns that fire on their own find it; never lower than half the clearance.
    /// </summary>
    public Func<(Vector2 Position, Vector2 Velocity)?>? Chase { get; set; }

    /// <summary>How fast the guns' bullets fly, in world units a second, for leading a chased target.</summary>
    public float BulletSpeed { get; set; } = DefaultBulletSpeed;

    public const float DefaultBulletSpeed = 120f;

    // Set when the plane crossed the finish line without enough of the level destroyed: it turns back over the
    // field, as a player would, to bomb what is left and cross again.
    private bool _goingBack;
    private Skarnwing.Engine.Scenes.SceneObject? _finishLine;

    /// <summary>How far back short of the line the pilot turns east again after crossing it too early.</summary>
    public const float ReturnDepth = 160f;

    /// <summary>The farthest back it goes after a ground unit left behind, so a straggler far off does not hold it.</summary>
    public const float MaxReturnDepth = 500f;

    /// <summary>Ends a patrol and heads east again, as a player does to fly out of a finished mission.</summary>
    public void FlyEast()
    {
        Patrol = null;
        _westbound = false;
        _goingBack = false;
    }

    /// <summary>Frames flown by <see cref="FlyUntil"/> so far.</summary>
    public int FramesFlown { get; private set; }

    /// <summary>Space presses made while flying.</summary>
    public int BombPresses { get; private set; }

    /// <summary>Clicks the hangar's Go button (whichever layout the balance shows) by its name.</summary>
    public void ClickGo()
    {
        var hud = game.Find<HangarHUD>() ?? throw new InvalidOperationException("No hangar HUD is loaded.");
        game.Click(hud.goButton!.SceneObject.Name);
    }

    /// <summary>
    /// Answers the rate-us question with a like when it is up (it may come with a won level), as a player
    /// clears what stands over the window they want; true when it was there.
    /// </summary>
    public bool AnswerRateUs()
    {
        if (game.Ui.TryFind(RateUsPopup.LikeButtonName) is not { ActiveInHierarchy: true } like)
        {
            return false;
        }

        game.Ui.Click(like);
        game.RunUntil(() => game.Ui.TryFind(RateUsPopup.LikeButtonName) is not { ActiveInHierarchy: true }, 10f,
            "The rate-us popup closing after the like");
        return true;
    }

    /// <summary>A finger down on an empty spot of the sky for one frame, then lifted.</summary>
    public void TapToStart()
    {
        // A mission's briefing (the first level's is one) is answered with Enter first, as a player would.
        if (game.Resolve<Skarnwing.Core.UI.UIManagementService>().GetView<Skarnwing.Levels.Missions.MissionIntroPopup>(
                Skarnwing.Core.UI.WindowNameConstants.Popups.MissionIntroPopup) is { } briefing)
        {
            game.RunUntil(() => briefing.State == Skarnwing.Core.UI.WindowState.Open, 2f, "the briefing");
            game.Input.Press(Skarnwing.Engine.Input.Key.Enter);
            game.RunFrames(1);
            game.Input.Release(Skarnwing.Engine.Input.Key.Enter);
            game.RunSeconds(Skarnwing.Core.UI.BasePopup.AnimationDuration + 0.05f);
        }

        // The first flight's demonstration flies itself until Got it shows; Enter (printed on it) hands over.
        if (game.Find<Skarnwing.Hangar.HowToFlyTutorialView>(includeInactive: true) is { IsSetup: true } demonstration)
        {
            game.RunUntil(() => demonstration._gotItButton is { SceneObject.ActiveInHierarchy: true }, 15f, "Got it");
            game.Input.Press(Skarnwing.Engine.Input.Key.Enter);
            game.RunFrames(1);
            game.Input.Release(Skarnwing.Engine.Input.Key.Enter);
            game.RunFrames(1);
            return;
        }

        game.Input.PointerDown(new Vector2(640f, 260f));
        game.RunFrames(1);
        game.Input.PointerUp();
        game.RunFrames(1);
    }

    /// <summary>
    /// Flies until <paramref name="done"/> holds or <paramref name="maxFrames"/> frames have passed; true when
    /// it held. Each frame it picks a heading (level at the cruise height, nosing down to a ground target in
    /// reach), drags the finger there and presses Space when a ground target is ahead and below.
    /// </summary>
    public bool FlyUntil(Func<bool> done, int maxFrames, Func<Vector2, bool>? releaseAt = null)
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
            Bomb(hub, releaseAt);
            game.RunFrames(1);
            FramesFlown++;
        }

        Lift();
        return done();
    }

    /// <summary>
    /// Flies the first-flight level: each frame it drags the finger toward the ring that is up now (read from
    /// the level's list of rings still to take), so the plane goes through them in order; with no ring left it
    /// flies on as <see cref="FlyUntil"/> does. True when <paramref name="done"/> held within the cap.
    /// </summary>
    public bool FlyRingsUntil(Func<bool> done, int maxFrames)
    {
        var hub = LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");
        var rings = game.Find<Skarnwing.Levels.Missions.LevelTutorial>()
                    ?? throw new InvalidOperationException("This level has no rings.");
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                Lift();
                return true;
            }

            if (rings._checkpoints.Count > 0 && hub.plane is { } plane && hub.joystick is { } stick)
            {
                var to = rings._checkpoints[0].Transform.Position - plane.Transform.Position;
                var heading = new Vector2(to.X, to.Y);
                PutFinger(stick.ScreenCenter, heading.LengthSquared() > 0f ? Vector2.Normalize(heading) : Vector2.UnitX);
            }
            else
            {
                Steer(hub);
            }

            game.RunFrames(1);
            FramesFlown++;
        }

        Lift();
        return done();
    }

    // The finger at StickReach from the stick's centre along a heading (y up), wiggled a little so every frame
    // reads as a move.
    private void PutFinger(Vector2 stickCentre, Vector2 heading)
    {
        _wiggle = !_wiggle;
        var finger = stickCentre + heading * StickReach + new Vector2(0f, _wiggle ? 0.5f : -0.5f);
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

    /// <summary>Holds the finger straight down from the stick until <paramref name="done"/> holds or the cap passes.</summary>
    public bool DiveUntil(Func<bool> done, int maxFrames)
    {
        var hub = LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            _wiggle = !_wiggle;
            var finger = hub.joystick!.ScreenCenter + new Vector2(_wiggle ? 0.5f : -0.5f, -StickReach);
            if (!_fingerDown)
            {
                game.Input.PointerDown(finger);
                _fingerDown = true;
            }
            else
            {
                game.Input.MoveMouse(finger);
            }

            game.RunFrames(1);
        }

        Lift();
        return done();
    }

    /// <summary>
    /// Points the nose at <paramref name="target"/> (read every frame) with the stick, as a player lines the guns
    /// up on a ground unit, until <paramref name="done"/> holds or the plane comes within
    /// <paramref name="floor"/> of the ground; true when <paramref name="done"/> held.
    /// </summary>
    public bool AimUntil(Func<Vector2> target, Func<bool> done, int maxFrames, float floor = 4f)
    {
        var hub = LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            if (hub.plane is not { } plane || hub.joystick is not { } stick)
            {
                break;
            }

            var position = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
            if (position.Y - GroundAt(position.X) < floor)
            {
                break;
            }

            var direction = Vector2.Normalize(target() - position);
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

            game.RunFrames(1);
            FramesFlown++;
        }

        Lift();
        return done();
    }

    /// <summary>Lifts the finger and lets go of Space.</summary>
    public void Lift()
    {
        if (_fingerDown)
        {
            game.Input.PointerUp();
            _fingerDown = false;
        }

        if (_spaceHeld)
        {
            game.Input.Release(Key.Space);
            _spaceHeld = false;
        }
    }

    /// <summary>The height of the ground under <paramref name="x"/>, or the lowest float when there is none.</summary>
    public float GroundAt(float x)
    {
        var hit = Physics2D.Raycast(new Vector2(x, 500f), -Vector2.UnitY, 1000f, _groundMask);
        return hit ? hit.Point.Y : float.MinValue;
    }

    private void Steer(LevelManager hub)
    {
        if (hub.plane is not { } plane || hub.joystick is not { } stick)
        {
            return;
        }

        if (Chase?.Invoke() is { } target)
        {
            ChaseTarget(plane, stick, target);
            return;
        }

        // Heading: to the right, climbing or sinking to the clearance over the ground ahead (at most 30 deg).
        var position = plane.Transform.Position;
        if (Patrol is { } patrol)
        {
            // The line retreats as the enemies beyond it fall: the patrol keeps short of where it stands now.
            var to = FinishLineX() is { } line ? MathF.Min(patrol.To, line - 30f) : patrol.To;
            _westbound = position.X > to || (_westbound && position.X > patrol.From);
        }
        else if (FinishLineX() is { } lineX)
        {
            // Still flying (the level did not end) beyond the line: the crossing was not enough.
            _goingBack = position.X > lineX + 5f ||
                         (_goingBack && position.X > Math.Clamp(LeftmostGroundUnit(hub) - 20f, lineX - MaxReturnDepth, lineX - ReturnDepth));
            _westbound = _goingBack;
        }

        var sign = _westbound ? -1f : 1f;
        var ground = float.MinValue;
        for (var step = 0; step <= LookSteps; step++)
        {
            ground = MathF.Max(ground, GroundAt(position.X + sign * step * LookStep));
        }

        // The guns fire on their own at whatever is on their line, a spared building too: one ahead within their
        // reach is flown over at the clearance above its roof, so the line passes over it.
        ground = MathF.Max(ground, KeptRoofAhead(hub, position.X, sign));
        var cruise = ground == float.MinValue ? position.Y : ground + Clearance;
        var error = cruise - position.Y;
        var pitch = Math.Clamp(error * 10f, -30f, 30f) * MathF.PI / 180f;
        var direction = new Vector2(sign * MathF.Cos(pitch), MathF.Sin(pitch));

        // Turning back goes over the top: while the nose still points the old way, ask for a climb.
        var nose = plane.Transform.EulerAngles.Z * MathF.PI / 180f;
        if (MathF.Cos(nose) * sign < 0f)
        {
            direction = new Vector2(sign, 1f);
        }

        // The stick reads touches with y up, as the heading is; a tiny wiggle keeps the finger "moving" so every
        // frame sends a heading.
        _wiggle = !_wiggle;
        var finger = stick.ScreenCenter + direction * StickReach
                     + new Vector2(0f, _wiggle ? 0.5f : -0.5f);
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

    // The nose on the lead point; the ground ahead along the flight keeps the plane up.
    private void ChaseTarget(PlayerAirplaneControllerBase plane, Skarnwing.Engine.Ui.RectTransform stick,
        (Vector2 Position, Vector2 Velocity) target)
    {
        var at = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        var lead = target.Position;
        for (var i = 0; i < 3; i++)
        {
            var time = Vector2.Distance(at, lead) / BulletSpeed;
            lead = target.Position + target.Velocity * time;
        }

        var heading = lead - at;
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitX;
        var along = plane.Velocity.LengthSquared() > 1e-6f ? Vector2.Normalize(plane.Velocity) : Vector2.UnitX;
        var ground = float.MinValue;
        for (var step = 0; step <= LookSteps; step++)
        {
            ground = MathF.Max(ground, GroundAt(at.X + along.X * step * LookStep));
        }

        // Turning back near the ground goes over the top, as on the line: while the nose still points the old
        // way, climb. High up the plane may turn either way.
        var height = at.Y - ground;
        var nose = plane.Transform.EulerAngles.Z * MathF.PI / 180f;
        if (height < 3f * Clearance && MathF.Cos(nose) * heading.X < 0f && MathF.Abs(heading.X) > 0.3f)
        {
            heading = Vector2.Normalize(new Vector2(MathF.Sign(heading.X), 1f));
        }

        if (height < Clearance * 0.5f)
        {
            heading = Vector2.Normalize(new Vector2(MathF.Sign(along.X == 0f ? 1f : along.X), 1f));
        }
        else if (height < Clearance && heading.Y < 0f)
        {
            heading = Vector2.Normalize(new Vector2(heading.X == 0f ? 1f : heading.X, 0.2f));
        }

        PutFinger(stick.ScreenCenter, heading);
    }

    private static float LeftmostGroundUnit(LevelManager hub)
    {
        var leftmost = float.MaxValue;
        foreach (var unit in hub.UnitsOnLevel)
        {
            if (unit is not null && !unit.IsDestroyed && !unit.SceneObject.IsDestroyed && unit.SceneObject.ActiveInHierarchy)
            {
                leftmost = MathF.Min(leftmost, unit.Transform.Position.X);
            }
        }

        return leftmost;
    }

    private float? FinishLineX()
    {
        if (_finishLine is null || _finishLine.IsDestroyed)
        {
            _finishLine = game.FindObject("FinishLine");
        }

        return _finishLine is { IsDestroyed: false, ActiveInHierarchy: true } line ? line.Transform.Position.X : null;
    }

    private void Bomb(LevelManager hub, Func<Vector2, bool>? releaseAt)
    {
        if (_spaceHeld)
        {
            game.Input.Release(Key.Space);
            _spaceHeld = false;
            return;
        }

        if (hub.plane is not { } plane || !hub.bombReady)
        {
            return;
        }

        var position = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        if (releaseAt is not null ? releaseAt(position) : GroundTargetBelow(hub, position, plane.Velocity))
        {
            game.Input.Press(Key.Space);
            _spaceHeld = true;
            BombPresses++;
        }
    }

    /// <summary>
    /// A live ground unit that a bomb let go now would strike: the bomb keeps the plane's velocity and falls
    /// freely, the unit drives on as it goes, and they meet within half a truck's length.
    /// </summary>
    private static bool GroundTargetBelow(LevelManager hub, Vector2 plane, Vector2 velocity)
    {
        var units = hub.UnitsOnLevel;
        var g = -Physics2D.Gravity.Y;
        for (var i = 0; i < units.Count; i++)
        {
            // A wreck is no target: a dead unit stays on the level's list where it fell.
            var unit = units[i];
            if (unit is null || unit.IsDestroyed || unit.SceneObject.IsDestroyed || !unit.SceneObject.ActiveInHierarchy
                || IsToKeep(hub, unit))
            {
                continue;
            }

            var at = unit.Transform.Position;
            var below = plane.Y - at.Y;
            if (below <= 1f)
            {
                continue;
            }

            var fall = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2f * g * below)) / g;
            var miss = plane.X + velocity.X * fall - (at.X + unit.Velocity.X * fall);
            if (MathF.Abs(miss) < BombReach)
            {
                return !FallsNearWhatToKeep(hub, plane.X + velocity.X * fall);
            }
        }

        return false;
    }

    /// <summary>How far along the ground from what a mission spares a bomb must come down, in world units.</summary>
    public const float KeepClearance = 8f;

    // A truck passing the hospital is let go by: the blast of an upgraded bomb reaches past the truck.
    private static bool FallsNearWhatToKeep(LevelManager hub, float impactX)
    {
        if (hub.mission is not { } mission)
        {
            return false;
        }

        foreach (var kept in mission.objectsToKeep)
        {
            if (!kept.IsDestroyed && MathF.Abs(kept.Transform.Position.X - impactX) < KeepClearance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far ahead a building a mission spares is looked for, in world units: about a gun's reach.</summary>
    public const float KeepLookAhead = 120f;

    // The highest roof among the spared buildings ahead within KeepLookAhead, or the lowest float when none.
    private float KeptRoofAhead(LevelManager hub, float x, float sign)
    {
        var roof = float.MinValue;
        if (hub.mission is not { } mission)
        {
            return roof;
        }

        foreach (var kept in mission.objectsToKeep)
        {
            var ahead = (kept.Transform.Position.X - x) * sign;
            if (!kept.IsDestroyed && ahead > 0f && ahead < KeepLookAhead)
            {
                roof = MathF.Max(roof, GroundAt(kept.Transform.Position.X));
            }
        }

        return roof;
    }

    // What a mission asks to spare (a hospital on the convoy's road) is no target, though it stands among the units.
    private static bool IsToKeep(LevelManager hub, UnitController unit)
    {
        if (hub.mission is not { } mission)
        {
            return false;
        }

        foreach (var kept in mission.objectsToKeep)
        {
            if (ReferenceEquals(kept.SceneObject, unit.SceneObject))
            {
                return true;
            }
        }

        return false;
    }
}
