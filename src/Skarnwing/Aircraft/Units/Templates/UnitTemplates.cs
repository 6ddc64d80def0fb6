/*
 * Fills a template registry in a single call, pairing names with the methods that build them. A
 * template with one name and one builder is registered directly here, while the other classes add
 * their own entries through their Register methods, to which the same registry is passed.
 */
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.HealthBars;

namespace Skarnwing.Aircraft.Units.Templates;

/// <summary>Registers the templates of the units, the player's planes, their health bar, name label and the shared effects by resource name.</summary>
public static class UnitTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        // Checked first, so a null registry fails before any template class is called.
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(HealthBar.TemplateName, HealthBar.Build);
        // The registry's builder takes only the root, so this picks the one-argument overload: 100
        // health, no minimum damage, worth 10. Other numbers need the four-argument Build, called
        // directly.
        templates.Register(TestUnitTemplate.TemplateName, TestUnitTemplate.Build);
        templates.Register(BuildingTemplate.TemplateName, BuildingTemplate.Build);
        AmmunitionDepotTemplate.Register(templates);
        NuclearExplosionTemplate.Register(templates);
        Enemies.Vehicles.SmokeScreenTemplate.Register(templates);
        Enemies.Armour.VehicleWreckTemplates.Register(templates);
        Gameplay.Wrecks.WreckTemplates.Register(templates);
        EffectTemplates.Register(templates);
        MissileTemplates.Register(templates);
        MissileEmplacementTemplate.Register(templates);
        AmmoBonusTemplates.Register(templates);
        ShellTemplates.Register(templates);
        PlayerMissileTemplates.Register(templates);
        FlareTemplates.Register(templates);
        PlayerPlaneTemplates.Register(templates);
        templates.Register(PlayerNameLabel.TemplateName, PlayerNameLabel.Build);
    }
}
