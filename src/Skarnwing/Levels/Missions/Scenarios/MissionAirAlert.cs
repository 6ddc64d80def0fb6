using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// The air raid: for each residential building in turn the enemy lobs a ballistic missile at it and, a few
/// seconds later, sends a homing cruise missile; the player shoots them down. A lost building fails the
/// mission (the keep rule); once the whole raid has been fired with the mission still going, it is won.
/// While the mission runs the player's shells, bombs and plane pass through the buildings.
/// </summary>
public class MissionAirAlert : Mission
{
    public const string HelpTerm = "message_air_alert_message";
    public const string CruiseSourceId = "AirAlert";
    public const string CruiseSpawnName = "CruiseSpawn";
    public const float HelpDelay = 1.25f;

    private static readonly string[] PassThroughLayers = ["MyShell", "Bomb", "Plane"];

    public AirAlertBallisticLauncher? _ballisticLauncher;

    public string _cruiseMissileTemplate = ScenarioTemplates.AirAlertCruiseMissile;

    public Transform? _cruiseMissileSpawnPoint;

    /// <summary>Where each building's missiles aim, by building index ([x, y] or [x, y, z]); none aims at the building.</summary>
    public List<float[]?> _aimPoints = [];

    public float _initialDelay = 3f;

    public float _ballisticToHomingDelay = 3f;

    public float _homingToNextBuildingDelay = 3f;

    public List<float> _perBuildingDelays = [];

    public float _zAlignSeconds = 3f;

    public List<Collider2D> _ballisticIgnored = [];

    public List<Collider2D> _cruiseIgnored = [];

    public int _totalMissiles;

    public int _missilesDestroyed;

    private readonly List<(int A, int B, bool Ignored)> _switchedPairs = [];
    private readonly List<SceneObject> _aimMarkers = [];

    /// <summary>The cruise missiles launched so far, in order (for tests and tools).</summary>
    public List<AirAlertCruiseMissile> CruiseMissiles { get; } = [];

    /// <summary>The layer pairs switched off while the mission runs, with what each was before.</summary>
    public IReadOnlyList<(int A, int B, bool Ignored)> SwitchedPairs => _switchedPairs;

    /// <summary>True once the whole raid has been fired.</summary>
    public bool SequenceDone { get; private set; }

    public override float GetMissionProgress() =>
        _totalMissiles <= 0 ? 0f : Math.Clamp(_missilesDestroyed / (float)_totalMissiles, 0f, 1f);

    protected override void OnStart()
    {
        base.OnStart();
        _ballisticLauncher ??= SceneObject.GetComponentInChildren<AirAlertBallisticLauncher>();
        _cruiseMissileSpawnPoint ??= SceneObject.Transform.Find(CruiseSpawnName);
        StartRoutine(Help(), "MissionAirAlert.Help");
        SwitchBuildingCollisions();
        StartRoutine(Attack(), "MissionAirAlert.Attack");
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();

        // Put back exactly what was there before, also when the level ends by a crash or the scene goes.
        foreach (var (a, b, ignored) in _switchedPairs)
        {
            Physics2D.IgnoreLayerCollision(a, b, ignored);
        }

        _switchedPairs.Clear();
    }

    private void SwitchBuildingCollisions()
    {
        var residential = PhysicsLayers.NameToLayer("ResidentialBuilding");
        if (residential < 0 || _switchedPairs.Count > 0)
        {
            return;
        }

        foreach (var name in PassThroughLayers)
        {
            var other = PhysicsLayers.NameToLayer(name);
            if (other < 0)
            {
                continue;
            }

            _switchedPairs.Add((residential, other, Physics2D.GetIgnoreLayerCollision(residential, other)));
            Physics2D.IgnoreLayerCollision(residential, other, true);
        }
    }

    private IEnumerator Help()
    {
        yield return new WaitUntil(static () => LevelManager.Instance is { gameStarted: true });
        yield return new WaitForSeconds(HelpDelay);
        if (Host.Scenes.FindObjectOfType<GameplayHUD>() is { } hud)
        {
            var text = LocalizationService.Instance.GetTranslationText(HelpTerm);
            hud.ShowMessage(text, 0, 4f, 44, UiMessagePriority.High);
        }
    }

    private IEnumerator Attack()
    {
        yield return new WaitUntil(static () => LevelManager.Instance is { gameStarted: true });
        yield return new WaitForSeconds(_initialDelay);
        if (_ballisticLauncher is null)
        {
            yield break;
        }

        _ballisticLauncher.SetDamage(LevelManager.Instance?.plane?.Health ?? 0f);
        _totalMissiles = 2 * objectsToKeep.Count;
        var buildings = objectsToKeep.ToArray();
        for (var i = 0; i < buildings.Length; i++)
        {
            var building = buildings[i];
            if (IsGone(building))
            {
                continue;
            }

            var target = AimAt(i, building);
            var ballistic = _ballisticLauncher.Launch(target, _ballisticIgnored, _zAlignSeconds);
            ballistic.OnExploded += CountDestroyed;
            foreach (var collider in building.SceneObject.GetComponentsInChildren<Collider2D>())
            {
                _ballisticIgnored.Add(collider);
            }

            yield return new WaitForSeconds(_ballisticToHomingDelay);
            if (IsGone(building))
            {
                _totalMissiles--;
                RaiseProgressChanged();
            }
            else
            {
                SpawnCruise(target, building);
            }

            yield return new WaitForSeconds(i < _perBuildingDelays.Count ? _perBuildingDelays[i] : _homingToNextBuildingDelay);
        }

        SequenceDone = true;
        if (!IsOver)
        {
            isCompleted = true;
        }
    }

    private void SpawnCruise(Transform target, Destructable building)
    {
        _cruiseIgnored.Clear();
        foreach (var other in objectsToKeep)
        {
            if (!ReferenceEquals(other.SceneObject, building.SceneObject) && !other.SceneObject.IsDestroyed)
            {
                _cruiseIgnored.AddRange(other.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true));
            }
        }

        var spawn = _cruiseMissileSpawnPoint ?? Transform;
        var copy = Pools.Spawn(_cruiseMissileTemplate, spawn.Position, spawn.Rotation);
        copy.Transform.LocalScale = new Vector3(1.5f);
        var missile = copy.GetComponent<AirAlertCruiseMissile>()
            ?? throw new InvalidOperationException("'" + _cruiseMissileTemplate + "' is no cruise missile.");
        missile.SourceId = CruiseSourceId;
        missile.IgnoreColliders(_cruiseIgnored);
        missile.LaunchAt(target);
        missile.OnMissileDestroyed += CountDestroyed;
        CruiseMissiles.Add(missile);

        var flight = Vector3.Distance(spawn.Position, target.Position) / MathF.Max(missile.maxSpeed, 0.001f);
        var d = MathF.Min(_zAlignSeconds, flight);
        StartRoutine(DepthAlignment.Run(copy, spawn.Position.Z, target.Position.Z, flight - d, d), "AirAlert.DepthAlign");
    }

    private void CountDestroyed()
    {
        _missilesDestroyed++;
        RaiseProgressChanged();
    }

    // The aim point of building i, or the building itself.
    private Transform AimAt(int index, Destructable building)
    {
        if (index >= _aimPoints.Count || _aimPoints[index] is not { Length: >= 2 } p)
        {
            return building.Transform;
        }

        var marker = new SceneObject("AimPoint" + index, Transform);
        marker.Transform.Position = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : building.Transform.Position.Z);
        _aimMarkers.Add(marker);
        return marker.Transform;
    }

    private static bool IsGone(Destructable building) =>
        building.SceneObject.IsDestroyed || !building.SceneObject.ActiveInHierarchy || building.Health <= 0f;
}
