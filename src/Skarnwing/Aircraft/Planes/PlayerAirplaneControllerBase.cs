using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Lines;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Base of the plane flown by the user, a deathmatch bot or an allied pilot.</summary>
public abstract class PlayerAirplaneControllerBase : UnitController, IEnemyTarget
{
    /// <summary>The participant flying the plane; set before the plane's first frame.</summary>
    public PlayerData? Data { get; private set; }

    public virtual UnitController UnitController => this;

    public virtual PlayerData? PlayerData => Data;

    /// <summary>The burning sound, enabled when the plane dies.</summary>
    public AudioSource? fireSound;

    /// <summary>Set by a revive; the plane flies on from where it crashed.</summary>
    public bool IsRevived { get; set; }

    /// <summary>Raised when the plane dies.</summary>
    public event PlaneCollisionHandler? OnDie;

    /// <summary>Raised when the plane hits the ground or the sea.</summary>
    public event PlaneCollisionHandler? OnHitGround;

    /// <summary>Tells the listeners the plane died.</summary>
    public void RaiseDie(Collider2D? collider, bool alreadyDead) => OnDie?.Invoke(collider, this, alreadyDead);

    /// <summary>Tells the listeners the plane hit the ground or the sea.</summary>
    public void RaiseHitGround(Collider2D? collider, bool alreadyDead) => OnHitGround?.Invoke(collider, this, alreadyDead);

    /// <summary>Switches the plane's trails on or off; <paramref name="reset"/> clears what they drew.</summary>
    public virtual void ActivateTrails(bool activate, bool reset)
    {
        foreach (var trail in SceneObject.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            trail.Enabled = activate;
        }
    }

    /// <summary>Gives the plane its participant; the participant's name becomes the plane's unit id.</summary>
    public virtual void SetupPlayerData(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        UnitId = data.Name;
    }
}
