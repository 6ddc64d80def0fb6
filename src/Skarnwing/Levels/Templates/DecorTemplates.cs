using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Levels.Templates;

/// <summary>The scenery templates the "TerrainDecorHolder" sets name: one object drawing one decor model.</summary>
public static class DecorTemplates
{
    public const string Tree = "DecorTree";
    public const string Pine = "DecorPine";
    public const string Hut = "DecorHut";
    public const string Bush = "DecorBush";
    public const string Rock = "DecorRock";
    public const string Dune = "DecorDune";
    public const string SandRock = "DecorSandRock";
    public const string Cactus = "DecorCactus";
    public const string Palm = "DecorPalm";
    public const string Fir = "DecorFir";
    public const string SnowHut = "DecorSnowHut";
    public const string SnowLump = "DecorSnowLump";

    public static void Register(TemplateRegistry templates)
    {
        Add(templates, Tree, DecorModels.Tree);
        Add(templates, Pine, DecorModels.Pine);
        Add(templates, Hut, DecorModels.Hut);
        Add(templates, Bush, DecorModels.Bush);
        Add(templates, Rock, DecorModels.Rock);
        Add(templates, Dune, DecorModels.Dune);
        Add(templates, SandRock, DecorModels.SandRock);
        Add(templates, Cactus, DecorModels.CactusPlant);
        Add(templates, Palm, DecorModels.Palm);
        Add(templates, Fir, DecorModels.Fir);
        Add(templates, SnowHut, DecorModels.SnowHut);
        Add(templates, SnowLump, DecorModels.SnowLump);
    }

    /// <summary>The models are made at person scale; the ground's hills are some forty units high.</summary>
    public const float ModelScale = 2.5f;

    private static void Add(TemplateRegistry templates, string name, Model model) =>
        templates.Register(name, root =>
        {
            // The decor scales the root; the model sits on a child so both scales apply.
            var body = new SceneObject(name + " Model", root.Transform);
            body.Transform.LocalScale = new System.Numerics.Vector3(ModelScale);
            body.AddComponent<ModelRenderer>().Model = model;
            root.AddComponent<Decoration>();
        });
}
