using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// Checks a weapon group against the templates: every configuration names a registered weapon template whose
/// weapon names a registered shell template, and has at least one level record. Reads the templates'
/// prototypes, so nothing is spawned. Every problem is listed, not only the first.
/// </summary>
public static class WeaponContentLint
{
    public static void Lint(WeaponConfigsGroup group, TemplateRegistry templates, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var config in group.list)
        {
            if (config is null)
            {
                problems.Add("an empty weapon entry");
                continue;
            }

            var name = "weapon '" + config.id + "'";
            if (config.upgrades.Count == 0)
            {
                problems.Add(name + " has no level records");
            }

            if (string.IsNullOrEmpty(config.prefab) || !templates.Contains(config.prefab))
            {
                problems.Add(name + " names no registered weapon template ('" + config.prefab + "')");
                continue;
            }

            var weapon = templates.GetPrototype(config.prefab).GetComponentInChildren<AWeapon>(includeInactive: true);
            if (weapon is null)
            {
                problems.Add(name + ": template '" + config.prefab + "' carries no weapon");
            }
            else if (string.IsNullOrEmpty(weapon.shell) || !templates.Contains(weapon.shell))
            {
                problems.Add(name + ": template '" + config.prefab + "' names no registered shell template ('" + weapon.shell + "')");
            }
        }
    }
}
