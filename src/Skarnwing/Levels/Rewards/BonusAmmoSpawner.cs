using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Rewards;

/// <summary>
/// Leaves an ammo pick-up where its enemy was destroyed. Added by the level generator to enemies that
/// carry a bonus; it listens to the enemy's health only while enabled, so a disabled spawner pays nothing.
/// </summary>
public sealed class BonusAmmoSpawner : Component
{
    private Destructable? _destructable;
    private Destructable? _subscribed;

    /// <summary>The bonus the pick-up gives.</summary>
    public AmmoBonusData Data;

    /// <summary>The enemy's health: the first found on this object or its parents, then kept.</summary>
    public Destructable? Destructable => _destructable ??= GetComponentInParent<Destructable>(true);

    public void OnDestroyedHandler(Destructable destructable) => SpawnBonus(Data);

    /// <summary>One pick-up from the pool, here, under this object's parent, told its bonus.</summary>
    public void SpawnBonus(AmmoBonusData data)
    {
        var template = PrefabManager.Instance?.AmmoBonusPrefab ?? AmmoBonusTemplates.AmmoBonus;
        var spawned = Pools.Spawn(template, Transform.Position, Quaternion.Identity, Transform.Parent);
        spawned.GetComponent<AmmoBonus>()?.Init(data);
    }

    protected override void OnEnabled()
    {
        if (Destructable is { } destructable && _subscribed is null)
        {
            destructable.OnDestroyed += OnDestroyedHandler;
            _subscribed = destructable;
        }
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnDestroyed -= OnDestroyedHandler;
            _subscribed = null;
        }
    }
}
