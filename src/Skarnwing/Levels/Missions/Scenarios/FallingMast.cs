using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// A radar mast that comes down when destroyed: the lattice topples onto the ground beside its base and its
/// body shrinks to the stump, so what flies over the field later passes where the mast stood.
/// </summary>
public class FallingMast : Component
{
    /// <summary>Height of the stump left standing.</summary>
    public const float StumpHeight = 1f;

    /// <summary>The standing part, toppled on the mast's fall.</summary>
    public Transform? lattice;

    private Destructable? _destructable;
    private Action<Destructable>? _onDestroyed;

    protected override void OnCreated()
    {
        _destructable = GetComponent<Destructable>();
        _onDestroyed = _ => Fall();
        if (_destructable is not null)
        {
            _destructable.OnDestroyed += _onDestroyed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_destructable is not null && _onDestroyed is not null)
        {
            _destructable.OnDestroyed -= _onDestroyed;
        }
    }

    /// <summary>Topples the lattice and leaves the stump's body.</summary>
    public void Fall()
    {
        if (GetComponent<BoxCollider2D>() is { } body)
        {
            body.Size = new Vector2(body.Size.X, StumpHeight);
            body.Offset = new Vector2(0f, StumpHeight / 2f);
        }

        if (lattice is not null)
        {
            lattice.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.47f);
        }
    }
}
