using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// A warhead stored in a tent. The warhead itself has no body a shot could strike: when the tent around it
/// burns, the warhead cooks off <see cref="fuseSeconds"/> later - a "NuclearExplosion" is placed under the
/// level root where it lay (the blast finds the level's units and every plane in the open) and the warhead is
/// gone with it, so a mission that asks for the warhead is done only once the blast has come.
/// </summary>
public class Warhead : Component
{
    /// <summary>Seconds between the tent's fall and the blast: the time to get behind cover.</summary>
    public float fuseSeconds = 8f;

    /// <summary>The building the warhead is kept in.</summary>
    public Destructable? tent;

    private Destructable? _warhead;
    private Action<Destructable>? _onTentDestroyed;

    /// <summary>The blast this warhead set off, once it has.</summary>
    public SceneObject? Explosion { get; private set; }

    /// <summary>The tent has burnt and the fuse is running.</summary>
    public bool IsArmed { get; private set; }

    protected override void OnCreated()
    {
        _warhead = GetComponent<Destructable>();
        _onTentDestroyed = _ => Arm();
        if (tent is not null)
        {
            tent.OnDestroyed += _onTentDestroyed;
        }
    }

    protected override void OnDestroyed()
    {
        if (tent is not null && _onTentDestroyed is not null)
        {
            tent.OnDestroyed -= _onTentDestroyed;
        }
    }

    /// <summary>Starts the fuse, once.</summary>
    public void Arm()
    {
        if (IsArmed)
        {
            return;
        }

        IsArmed = true;
        Tweens.DelayedCall(fuseSeconds, Detonate).SetTarget(SceneObject);
    }

    /// <summary>Places the blast under the level root where the warhead lay and ends the warhead; once only.</summary>
    public void Detonate()
    {
        if (Explosion is not null)
        {
            return;
        }

        var level = GetComponentInParent<LevelBase>();
        Explosion = Host.Templates.Instantiate(NuclearExplosionTemplate.TemplateName, Transform.Position, Quaternion.Identity,
            level?.Transform);
        if (_warhead is { IsDestroyed: false } warhead)
        {
            // No machine of its own brings the warhead's end: it goes at once.
            warhead.AddDestructionDamage();
            warhead.Die(null);
        }
    }
}
