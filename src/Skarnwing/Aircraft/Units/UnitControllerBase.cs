using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// Base of the controller of every unit: the player's and the bots' planes, enemies and buildings. It holds the
/// unit's identity and worth, the parts that hear its game start and finish, and its ground placement.
/// </summary>
public abstract class UnitControllerBase : Component
{
    /// <summary>Height from which <see cref="PlaceOnGround"/> looks down for the ground.</summary>
    public const float PlaceOnGroundRayHeight = 100000f;

    /// <summary>Length of the downward ray of <see cref="PlaceOnGround"/>.</summary>
    public const float PlaceOnGroundRayLength = 999999f;

    // Shared by every unit's placement: one game thread, and placement never nests.
    [ThreadStatic]
    private static RaycastHit2D[]? _groundHits;

    protected bool _isStarted;

    public bool gameIsFinished;

    /// <summary>The unit's worth: summed into the level's total and killed worth.</summary>
    public int cost;

    /// <summary>Difficulty level written by the level generator.</summary>
    public int level;

    /// <summary>Snap to the ground on the first frame.</summary>
    public bool placeOnGround;

    /// <summary>Read by the level generator: the terrain under this unit is never flattened.</summary>
    public bool preventTerrainFlattening;

    /// <summary>Largest terrain slope, in degrees, the generator may spawn the unit on.</summary>
    public float maxAvailableSlopeAngleOnSpawn = 20f;

    /// <summary>Height above the ground hit at which <see cref="PlaceOnGround"/> puts the unit.</summary>
    public float defaultPlaceOnGroundHeight = 5f;

    /// <summary>Horizontal footprint the level generator keeps free for the unit.</summary>
    public float spawnSize = 8.5f;

    /// <summary>Identity of the unit in damage reports, kill feeds and the source ids of its projectiles.</summary>
    public string? UnitId;

    protected UnitComponent[] _components = [];

    public virtual bool GameIsStarted => _isStarted;

    /// <summary>The parts of the unit, in component order, collected on creation.</summary>
    public IReadOnlyList<UnitComponent> Components => _components;

    /// <summary>
    /// The unit enters play: it takes an identity when it has none, and its parts start. Called by the level
    /// start for every unit, and by units that enter play later.
    /// </summary>
    public virtual void StartGame() => StartUnitGame();

    /// <summary>The plain unit start, for kinds whose own start skips the steps between (parked carrier planes).</summary>
    protected void StartUnitGame()
    {
        if (string.IsNullOrEmpty(UnitId))
        {
            UnitId = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", SceneObject.InstanceId, SceneObject.Name);
        }

        _isStarted = true;
        foreach (var component in _components)
        {
            component.StartGame();
        }
    }

    /// <summary>The level has ended for this unit; it stays started.</summary>
    public virtual void FinishGame()
    {
        gameIsFinished = true;
        foreach (var component in _components)
        {
            component.FinishGame();
        }
    }

    public virtual void Initialize()
    {
    }

    /// <summary>
    /// Puts the unit <see cref="defaultPlaceOnGroundHeight"/> above the nearest ground or destructable under it
    /// that is not part of the unit itself; with none the unit stays where it is.
    /// </summary>
    public virtual void PlaceOnGround()
    {
        var position = Transform.Position;
        var origin = new Vector2(position.X, position.Y + PlaceOnGroundRayHeight);
        var hits = _groundHits ??= new RaycastHit2D[32];
        var mask = (1 << LayerUtils.GroundMask) | (1 << LayerUtils.Destructable);
        var count = Physics2D.Raycast(origin, -Vector2.UnitY, hits, PlaceOnGroundRayLength, mask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (hit.Collider is not { } collider || collider.Transform.IsChildOf(Transform))
            {
                continue;
            }

            Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + defaultPlaceOnGroundHeight, 0f);
            break;
        }

        Array.Clear(hits, 0, count);
    }

    protected override void OnCreated()
    {
        var found = SceneObject.GetComponents<UnitComponent>();
        _components = found.ToArray();
    }

    protected override void OnStart()
    {
        if (placeOnGround)
        {
            PlaceOnGround();
        }

        Initialize();
    }
}
