using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>The punishment missile's template name and registration; the missile is built with the enemies' missiles.</summary>
public static class DevWrathMissileTemplate
{
    public const string TemplateName = "Shells/DevWrathMissile";

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
    }

    public static void Build(SceneObject root) => MissileTemplates.BuildDevWrath(root);
}
