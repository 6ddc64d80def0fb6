/*
 * Polices how high the player's plane may fly in a level, using session values it polls through
 * AltitudeProviders. Initialize stores the collaborators and hooks Tick to the coroutine runner;
 * until then Tick returns at once. Each Tick raises the ceiling event, compares the plane with the
 * danger height and places the danger line. Crossing the height sets _isInsideDangerZone and
 * starts the Punish routine, which tests that same flag before it acts, so clearing the flag also
 * disarms a countdown. ConfigureDangerHeightForLevel writes the height to the level, and Dispose
 * unhooks the tick.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Hosting;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels;
using Skarnwing.Levels.Configs;

namespace Skarnwing.Gameplay.Altitude;

/// <summary>
/// Keeps the plane out of the sky above a regular level. Every frame it reports whether the plane is above
/// the fixed ceiling; with the rework balance it also draws a danger line above the highest ground enemy and
/// punishes a plane that stays above it: a five-second countdown, then a homing punishment missile that
/// cannot miss, and again every 2.5 s while the plane stays up. Leaving the zone, the finish, a game over and
/// the last enemy's death stop the sequence. The check runs on the routine host's per-frame event.
/// </summary>
public class ProhibitedAltitudeController
{
    public const string LevelKey = "level";
    public const string ReturnTerm = "return_to_mission_area";
    public const float PunishmentDamage = 99999f;
    public const int AlertFontSize = 44;

    /// <summary>Seconds between the countdown's " 0..." and the missile.</summary>
    public const float LaunchDelayAfterZero = 0.35f;

    /// <summary>The danger line follows the plane's x with this smoothing, and jumps when further off.</summary>
    public const float LineSmoothTime = 0.15f;
    public const float LineJumpDistance = 20f;

    public static readonly Vector3 DangerLineScale = new(13f, 6f, 1f);

    /// <summary>
    /// Held once so that Initialize and Dispose add and remove the same delegate.
    /// </summary>
    private readonly Action _tick;
    private readonly int _maxPlayerAltitude = 200;
    /// <summary>
    /// Where the countdown starts, in seconds; Punish takes it down one second at a time.
    /// </summary>
    private readonly float _missileDangerLaunchThreshold = 5f;
    private readonly float _relaunchCheckDelay = 2.5f;
    private GameplayHUD? _hud;
    private bool _isInsideDangerZone;
    private SceneObject? _missileDangerLine;
    /// <summary>
    /// The line's x relative to the camera, not to the world, so camera movement carries the line
    /// along without smoothing lag.
    /// </summary>
    private float _missileDangerOffset;
    private float _missileDangerOffsetVelocity;
    private Routine? _missileDevWrathMissileLaunchCoroutine;
    private PlayerAirplaneControllerBase? _plane;
    private SceneObject? _devWrathMissilePrefab;
    private AltitudeProviders? _providers;
    private CoroutineRunner? _runner;
    /// <summary>
    /// Reused search buffer, filled only inside StopDangerSequence; it is no running record of the
    /// missiles launched.
    /// </summary>
    private readonly List<DevWrathMissileHoming> _missiles = [];

    public ProhibitedAltitudeController() => _tick = Tick;

    /// <summary>Raised every frame of a running session with whether the plane is above the ceiling.</summary>
    public event Action<bool>? OnPlayerProhibitedAltitudeIntersection;

    /// <summary>Raised when the plane comes back below the danger height.</summary>
    public event Action? OnExitedDangerZoneWhileInFinishZone;

    /// <summary>The offsets of a level without its own generation settings.</summary>
    public static readonly GeneratedLevelConfig DefaultOffsets = new();

    /// <summary>True while the plane is above the danger height.</summary>
    public bool IsInsideDangerZone => _isInsideDangerZone;

    /// <summary>
    /// Tests IsRunning as well as null, because Punish can end by itself and leave the finished
    /// routine in the field.
    /// </summary>
    public bool IsPunishing => _missileDevWrathMissileLaunchCoroutine is { IsRunning: true };

    public SceneObject? DangerLine => _missileDangerLine;

    /// <summary>
    /// May be called again to swap the plane, line, providers or HUD: the tick is hooked only while
    /// no runner is held, so a second call does not make the rule run twice a frame. With no runner
    /// available nothing is hooked, and a later call tries again.
    /// </summary>
    public virtual void Initialize(PlayerAirplaneControllerBase? plane, SceneObject? punishmentMissile,
        SceneObject? dangerLine, AltitudeProviders providers, GameplayHUD? hud)
    {
        _plane = plane;
        _devWrathMissilePrefab = punishmentMissile;
        _missileDangerLine = dangerLine;
        _providers = providers;
        _hud = hud;
        if (dangerLine is not null)
        {
            dangerLine.Name = "DangerLine";
            dangerLine.Transform.LocalScale = DangerLineScale;
            foreach (var model in dangerLine.GetComponentsInChildren<ModelRenderer>(includeInactive: true))
            {
                model.Tint = model.Tint with { A = 1f };
            }
        }

        if (_runner is null && ProjectInstance<CoroutineRunner>.Value is { } runner)
        {
            _runner = runner;
            runner.OnUpdate += _tick;
        }
    }

    /// <summary>Sets the level's danger height from its boss rule or its highest ground unit.</summary>
    public virtual void ConfigureDangerHeightForLevel(Level? level, IReadOnlyList<UnitController> units)
    {
        if (level is null)
        {
            return;
        }

        var stored = SaveService.LoadInt(LevelKey, 0);
        var offsets = level._config ?? DefaultOffsets;
        float height;
        // Boss levels are 10, 20, 30 and so on. The test for more than zero is needed because 0 %
        // 10 is also 0, which would make level 0 a boss level. A boss level takes its configured
        // value as the height itself and ignores the units.
        if (stored > 0 && stored % 10 == 0)
        {
            height = offsets.BossLevelDangerHeightOffset;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[DangerLine] Boss level. dangerHeight={0:F1}", height));
        }
        else
        {
            var found = false;
            var maxY = float.MinValue;
            foreach (var unit in units)
            {
                // Aircraft and infantry do not raise the line, and neither do units already
                // destroyed.
                if (unit is AirplaneController or PlayerAirplaneControllerBase or InfantryController || unit.SceneObject.IsDestroyed)
                {
                    continue;
                }

                found = true;
                maxY = MathF.Max(maxY, unit.Transform.Position.Y);
            }

            var offset = level.IsGenerated ? offsets.GeneratedLevelDangerHeightOffset : offsets.HandmadeLevelDangerHeightOffset;
            // With the highest counted unit at y 12 and an offset of 30, the height is 42. With no
            // such unit it is -1, which switches the rule off: CheckDangerZone watches only
            // heights above zero, and UpdateDangerLine hides the line at zero or below.
            height = found ? maxY + offset : -1f;
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[DangerLine] {0} level. maxY={1:F1}, offset={2:F1}, dangerHeight={3:F1}",
                level.IsGenerated ? "Generated" : "Handmade", found ? maxY : 0f, offset, height));
        }

        level.missileDangerHeight = height;
    }

    /// <summary>Ends the countdown and the punishment and takes every punishment missile out of the sky.</summary>
    public virtual void StopDangerSequence()
    {
        // The routine goes first, so it cannot launch another missile after the search below.
        StopRoutine();
        _hud?.message?.HideAlert();
        _isInsideDangerZone = false;
        if (_missileDangerLine is { IsDestroyed: false } line)
        {
            line.SetActive(false);
        }

        _missiles.Clear();
        GameHost.RequireCurrent().Scenes.FindObjectsOfType(_missiles, includeInactive: true);
        foreach (var missile in _missiles)
        {
            missile.SceneObject.Destroy();
        }

        // Emptied again so the buffer does not keep destroyed missiles referenced.
        _missiles.Clear();
    }

    public virtual void Dispose()
    {
        if (_runner is not null)
        {
            _runner.OnUpdate -= _tick;
        }

        // Must come before _runner is cleared, since StopRoutine stops the routine through it.
        StopRoutine();
        _runner = null;
        OnPlayerProhibitedAltitudeIntersection = null;
        OnExitedDangerZoneWhileInFinishZone = null;
    }

    /// <summary>One frame of the rule; the routine host calls it every frame.</summary>
    public void Tick()
    {
        var p = _providers;
        // After a game over nothing is updated here any more; a countdown still running ends at
        // its next StillPunishable test.
        if (p is null || p.GameOver())
        {
            return;
        }

        var started = p.GameStarted();
        var planeAlive = _plane is { SceneObject.IsDestroyed: false } && !_plane.IsDestroyed;
        if (GameAbTests.IsAltitudeRestrictionEnabled() && started && planeAlive)
        {
            OnPlayerProhibitedAltitudeIntersection?.Invoke(_plane!.Transform.Position.Y > _maxPlayerAltitude);
        }

        if (started && !p.IsMission())
        {
            CheckDangerZone(p, planeAlive);
        }

        if (started)
        {
            UpdateDangerLine(p.DangerHeight());
        }
    }

    /// <summary>
    /// Acts on crossings, not on being above: _isInsideDangerZone remembers the side seen last, so
    /// the routine starts once per entry. A plane exactly at the height counts as outside.
    /// </summary>
    private void CheckDangerZone(AltitudeProviders p, bool planeAlive)
    {
        if (p.AllDestroyed())
        {
            // The guard keeps the scene-wide missile search in StopDangerSequence from running
            // every frame once all enemies are gone.
            if (_isInsideDangerZone || IsPunishing)
            {
                StopDangerSequence();
            }

            return;
        }

        var height = p.DangerHeight();
        var watched = height > 0f && planeAlive && _plane!.IsActiveInternalState &&
                      GameAbTests.IsAltitudeRestrictionEnabled();
        // A dead or inactive plane, a height of zero or less, or a disabled restriction ends the
        // countdown without raising the exit event, which is kept for a plane that really came
        // back down.
        if (!watched)
        {
            if (_isInsideDangerZone)
            {
                _isInsideDangerZone = false;
                _hud?.message?.HideAlert();
            }

            StopRoutine();
            return;
        }

        var y = _plane!.Transform.Position.Y;
        if (y > height && !_isInsideDangerZone)
        {
            // Set before the routine starts, because Punish quits at its first test when the flag
            // is false.
            _isInsideDangerZone = true;
            StopRoutine();
            _missileDevWrathMissileLaunchCoroutine = _runner?.StartManagedCoroutine(Punish());
        }
        else if (y <= height && _isInsideDangerZone)
        {
            _isInsideDangerZone = false;
            _hud?.message?.HideAlert();
            // Stops further launches only; missiles already flying stay until StopDangerSequence
            // destroys them.
            StopRoutine();
            OnExitedDangerZoneWhileInFinishZone?.Invoke();
        }
    }

    /// <summary>
    /// One cycle from 5 s shows 5, 4, 3, 2, 1 a second apart, then 0 after the fifth second, and
    /// launches 0.35 s later, at about 5.35 s. After a further 2.5 s the loop repeats the whole
    /// countdown, so launches come about 7.85 s apart.
    /// </summary>
    private IEnumerator Punish()
    {
        while (true)
        {
            if (!StillPunishable())
            {
                _hud?.message?.HideAlert();
                yield break;
            }

            var text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(ReturnTerm) ?? ReturnTerm;
            var message = _hud?.message;
            var remaining = _missileDangerLaunchThreshold;
            message?.ShowAlert(Countdown(text, (int)MathF.Ceiling(remaining)), AlertFontSize);
            while (remaining > 1f)
            {
                yield return Wait.Seconds(1f);
                remaining -= 1f;
                message?.UpdateAlertText(Countdown(text, (int)MathF.Ceiling(remaining)));
            }

            yield return Wait.Seconds(1f);
            message?.UpdateAlertText(text + " 0...");
            yield return Wait.Seconds(LaunchDelayAfterZero);
            message?.HideAlert();
            // Tested again because the plane may have died or the game ended during the waits; the
            // alert is already hidden by now.
            if (!StillPunishable())
            {
                yield break;
            }

            LaunchPunishment();
            yield return Wait.Seconds(_relaunchCheckDelay);
        }
    }

    private bool StillPunishable() =>
        _isInsideDangerZone && _providers is { } p && !p.GameOver() && _plane is { SceneObject.IsDestroyed: false } &&
        _plane.IsActiveInternalState;

    private static string Countdown(string text, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}...", text, seconds);

    private void LaunchPunishment()
    {
        if (_devWrathMissilePrefab is null || _plane is null)
        {
            return;
        }

        var rng = Rng.Shared;
        // Starts the missile 250 to 300 units to the left or right with equal chance, and up to 50
        // above or below. For a plane at x 100, a draw of 260 to the left gives x -160.
        var distance = rng.Range(250f, 300f) * (rng.Value < 0.5f ? -1f : 1f);
        var at = _plane.Transform.Position;
        var missile = GameHost.RequireCurrent().Templates.Instantiate(_devWrathMissilePrefab);
        missile.SetActive(true);
        missile.Transform.Position = new Vector3(at.X + distance, at.Y + rng.Range(-50f, 50f), 0f);
        missile.GetComponent<SAMissileHoming>()?.Launch(_plane.Transform, PunishmentDamage);
    }

    private void UpdateDangerLine(float height)
    {
        if (_missileDangerLine is not { IsDestroyed: false } line)
        {
            return;
        }

        if (height <= 0f)
        {
            line.SetActive(false);
            return;
        }

        line.SetActive(true);
        line.Transform.Rotation = Quaternion.Identity;
        var cameraX = CameraCache.Main?.Transform.Position.X ?? 0f;
        // Without a plane the target offset becomes 0, so the line drifts or jumps to the camera's
        // centre.
        var planeX = _plane is { SceneObject.IsDestroyed: false } ? _plane.Transform.Position.X : cameraX;
        var target = planeX - cameraX;
        // With the camera at x 100 and the plane at 92 the target is -8; from an offset of 15 the
        // gap is 23, over the limit of 20, so the line jumps. The velocity is zeroed so that old
        // speed does not carry into the next smoothing step.
        if (MathF.Abs(target - _missileDangerOffset) > LineJumpDistance)
        {
            _missileDangerOffset = target;
            _missileDangerOffsetVelocity = 0f;
        }
        else
        {
            _missileDangerOffset = GameMath.SmoothDamp(_missileDangerOffset, target, ref _missileDangerOffsetVelocity,
                LineSmoothTime, GameHost.RequireCurrent().Time.DeltaTime);
        }

        // The dash row is centred on its object, so its middle sits where the object stands.
        line.Transform.Position = new Vector3(cameraX + _missileDangerOffset, height, 0f);
    }

    /// <summary>
    /// Harmless to call with nothing running, which lets callers use it before each start and on
    /// every way out.
    /// </summary>
    private void StopRoutine()
    {
        if (_missileDevWrathMissileLaunchCoroutine is { } routine)
        {
            _runner?.StopManagedCoroutine(routine);
        }

        _missileDevWrathMissileLaunchCoroutine = null;
    }
}
