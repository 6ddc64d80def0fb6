using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// A downloaded mission level, read and checked whole, and registered as a template under its own name in the
/// remote folder (so downloaded content can never replace a template that ships with the game).
/// </summary>
public sealed class MissionTemplate
{
    /// <summary>The folder of the templates made from downloaded missions.</summary>
    public const string Folder = "RemoteMissions/";

    public MissionTemplate(string name, MissionLevelData data)
    {
        Name = name;
        Data = data;
    }

    /// <summary>The resource name the template is registered under.</summary>
    public string Name { get; }

    public MissionLevelData Data { get; }

    /// <summary>The template name of the catalogue key <paramref name="key"/>.</summary>
    public static string NameFor(string key) => Folder + key;

    /// <summary>Registers the template (again, after a new download) and makes an instance of it.</summary>
    public SceneObject Instantiate(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var data = Data;
        templates.Register(Name, root => MissionLevelBuilder.Build(root, data));
        return templates.Instantiate(Name);
    }
}
