using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Singletons;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The shared effect templates that code spawns by field, named by template resource. Only the ones the
/// planes spawn are here so far; the rest come with the effects that use them. The defaults are the game's
/// own templates (<see cref="EffectTemplates"/>), so a scene needs only the component.
/// </summary>
public sealed class PrefabManager : SingletonMB<PrefabManager>
{
    /// <summary>Air explosion.</summary>
    public string exploMissileAir = EffectTemplates.ExploMissileAir;

    /// <summary>Small debris explosion.</summary>
    public string debrisExploSmall = EffectTemplates.DebrisExploSmall;

    /// <summary>Smoke trail of a falling plane.</summary>
    public string SmokeTrail = EffectTemplates.SmokeTrail;

    /// <summary>The flash of a plane coming back into the arena.</summary>
    public string RespawnEffect = EffectTemplates.RespawnEffect;

    /// <summary>The plain surface-to-air missile.</summary>
    public string SAMissile_ = MissileTemplates.SAMissile;

    /// <summary>The soldier's homing missile.</summary>
    public string SAMissileHomingInfantry = MissileTemplates.SAMissileHomingInfantry;

    /// <summary>The big homing missile.</summary>
    public string SAMissileHoming = MissileTemplates.SAMissileHoming;

    /// <summary>A missile's exhaust flame.</summary>
    public string missileFire = MissileTemplates.MissileFire;

    /// <summary>A soldier.</summary>
    public string marine = "Units/Soldier";

    protected override void OnCreated() => SceneObject.DontDestroyOnLoad();
}
