using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// The bunker and the electronic jammer of the switched enemy tables as the generator places them, built by
/// <see cref="BunkerTemplate"/> and <see cref="Jammer.ElectronicJammerTemplate"/>.
/// </summary>
public static class GroundStationTemplates
{
    public const string Bunker = "Units/Bunker";
    public const string ElectronicJammer = "Units/ElectronicJammer";

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Bunker, BuildBunker);
        templates.Register(ElectronicJammer, BuildElectronicJammer);
    }

    public static void BuildBunker(SceneObject root) => BunkerTemplate.Build(root);

    public static void BuildElectronicJammer(SceneObject root) => Jammer.ElectronicJammerTemplate.Build(root);
}
