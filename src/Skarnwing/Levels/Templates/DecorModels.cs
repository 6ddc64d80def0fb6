/*
 * Builds the scenery models once, when the class is first used, from a few coloured primitives
 * each. DecorTemplates registers them by name and gives the same Model instance to the renderers
 * it creates, so a change to one shows wherever it is drawn. Static fields are initialised in the
 * order they are written, so the materials and the Gable outline must stay above the models, which
 * would otherwise receive null. Sizes are full extents around the given centre.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;

namespace Skarnwing.Levels.Templates;

/// <summary>
/// The low-poly scenery of the three landscapes, all in the game palette. Background pieces stand upright
/// (they only turn about y); foreground pieces are lumps that read the same at any rotation, since the
/// decor turns them every way. Sizes are at scale 1, the base on y = 0.
/// </summary>
public static class DecorModels
{
    /// <summary>
    /// Materials are shared between models: Timber, for example, is the hut's door, the palm's
    /// trunk and the snowy hut's walls, so recolouring one affects them together.
    /// </summary>
    private static readonly Material Bark = new(Palette.Bark) { Name = "Bark" };
    private static readonly Material Leaf = new(Palette.Leaf) { Name = "Leaf" };
    private static readonly Material LeafLight = new(Palette.Grass) { Name = "Leaf Light" };
    private static readonly Material Olive = new(Palette.Olive) { Name = "Olive" };
    private static readonly Material Stone = new(Palette.Stone) { Name = "Stone" };
    private static readonly Material StoneDark = new(Color.FromHex("#6F6B66")) { Name = "Stone Dark" };
    private static readonly Material Wall = new(Palette.Cream) { Name = "Wall" };
    private static readonly Material Roof = new(Palette.Roof) { Name = "Roof" };
    private static readonly Material Sand = new(Palette.Sand) { Name = "Sand" };
    private static readonly Material SandDark = new(Color.FromHex("#C9A96E")) { Name = "Sand Dark" };
    private static readonly Material Cactus = new(Color.FromHex("#5B8C51")) { Name = "Cactus" };
    private static readonly Material Snow = new(Palette.Snow) { Name = "Snow" };
    private static readonly Material Ice = new(Palette.Glass) { Name = "Ice" };
    private static readonly Material FirDark = new(Color.FromHex("#2F5540")) { Name = "Fir" };
    private static readonly Material Timber = new(Palette.Soil) { Name = "Timber" };

    /// <summary>
    /// Roof outline used by both huts, 3.6 wide and 1.6 high with its base at y = 0. Over walls 3.2
    /// wide it overhangs by 0.2 on each side.
    /// </summary>
    private static readonly Vector2[] Gable = [new(-1.8f, 0f), new(1.8f, 0f), new(0f, 1.6f)];

    /// <summary>
    /// The trunk reaches y = 2.6 and the main crown starts near 2.15, so the overlap hides the
    /// trunk's end.
    /// </summary>
    public static readonly Model Tree = new Model("Tree")
        .AddCylinder(Bark, new Vector3(0.5f, 2.6f, 0.5f), new Vector3(0f, 1.3f, 0f), default, 6)
        .AddSphere(Leaf, new Vector3(3.2f, 2.9f, 3.2f), new Vector3(0f, 3.6f, 0f), default, 7)
        .AddSphere(LeafLight, new Vector3(2f, 1.8f, 2f), new Vector3(0.8f, 4.4f, -0.5f), default, 6);

    /// <summary>
    /// Each cone starts below the tip of the one under it: about 1.2 to 3.8, 2.6 to 5 and 3.95 to
    /// 6.05.
    /// </summary>
    public static readonly Model Pine = new Model("Pine")
        .AddCylinder(Bark, new Vector3(0.45f, 1.6f, 0.45f), new Vector3(0f, 0.8f, 0f), default, 6)
        .AddCone(Leaf, new Vector3(3.2f, 2.6f, 3.2f), new Vector3(0f, 2.5f, 0f), default, 7)
        .AddCone(Leaf, new Vector3(2.5f, 2.4f, 2.5f), new Vector3(0f, 3.8f, 0f), default, 7)
        .AddCone(LeafLight, new Vector3(1.7f, 2.1f, 1.7f), new Vector3(0f, 5f, 0f), default, 7);

    /// <summary>
    /// The walls end at y = 2.2, where the roof is placed, so the ridge is at 3.8. The door's
    /// centre at z = -1.42 lets it stand 0.07 out of the wall face at -1.4, which keeps the two
    /// faces from flickering.
    /// </summary>
    public static readonly Model Hut = new Model("Hut")
        .AddBox(Wall, new Vector3(3.2f, 2.2f, 2.8f), new Vector3(0f, 1.1f, 0f))
        .AddExtrusion(Roof, Gable, 3.2f, new Vector3(0f, 2.2f, 0f))
        .AddBox(Timber, new Vector3(0.7f, 1.3f, 0.1f), new Vector3(-0.7f, 0.65f, -1.42f));

    /// <summary>
    /// Centred on the origin, unlike the upright pieces, so it stays in place however it is turned.
    /// The main sphere spans about -0.8 to 0.8 in y.
    /// </summary>
    public static readonly Model Bush = new Model("Bush")
        .AddSphere(Leaf, new Vector3(2.2f, 1.6f, 2f), default, default, 6)
        .AddSphere(Olive, new Vector3(1.4f, 1.1f, 1.3f), new Vector3(0.8f, 0.3f, 0.3f), default, 5);

    /// <summary>
    /// Five segments and unequal turns keep the two stones angular and their facets out of line.
    /// </summary>
    public static readonly Model Rock = new Model("Rock")
        .AddSphere(Stone, new Vector3(2.2f, 1.4f, 1.8f), default, new Vector3(0f, 20f, 8f), 5)
        .AddSphere(StoneDark, new Vector3(1.2f, 0.9f, 1.1f), new Vector3(1f, -0.1f, 0.4f), new Vector3(0f, 50f, -10f), 5);

    /// <summary>
    /// The darker sphere reaches x = 2.6, past the main one's 2.25, so it shows as a second hump.
    /// </summary>
    public static readonly Model Dune = new Model("Dune")
        .AddSphere(Sand, new Vector3(4.5f, 1.6f, 3f), default, default, 7)
        .AddSphere(SandDark, new Vector3(2.4f, 1.1f, 2f), new Vector3(1.4f, 0.2f, 0.5f), default, 6);

    public static readonly Model SandRock = new Model("Sand Rock")
        .AddSphere(SandDark, new Vector3(2f, 1.5f, 1.7f), default, new Vector3(10f, 30f, 0f), 5)
        .AddSphere(Sand, new Vector3(1.1f, 0.8f, 1f), new Vector3(-0.9f, -0.2f, 0.3f), default, 5);

    /// <summary>
    /// Named apart from the Cactus material, since one class cannot hold two members of the same
    /// name. The boxes join the arms to the trunk near their lower ends: the right arm starts at y
    /// = 1.5 and its box spans 1.5 to 1.9.
    /// </summary>
    public static readonly Model CactusPlant = new Model("Cactus")
        .AddCylinder(Cactus, new Vector3(0.7f, 3.6f, 0.7f), new Vector3(0f, 1.8f, 0f), default, 7)
        .AddCylinder(Cactus, new Vector3(0.45f, 1.4f, 0.45f), new Vector3(0.7f, 2.2f, 0f), default, 6)
        .AddCylinder(Cactus, new Vector3(0.45f, 1.2f, 0.45f), new Vector3(-0.65f, 1.6f, 0f), default, 6)
        .AddBox(Cactus, new Vector3(1.2f, 0.4f, 0.4f), new Vector3(0.15f, 1.7f, 0f))
        .AddBox(Cactus, new Vector3(1.1f, 0.4f, 0.4f), new Vector3(-0.2f, 1.1f, 0f));

    /// <summary>
    /// Leaning the trunk by 5 degrees moves each end about 0.2 sideways, so the 0.2 offset puts the
    /// foot back at x = 0 and the top at 0.4. The leaves tilt by 20 degrees with their outer ends
    /// down and meet above the trunk.
    /// </summary>
    public static readonly Model Palm = new Model("Palm")
        .AddCylinder(Timber, new Vector3(0.45f, 4.6f, 0.45f), new Vector3(0.2f, 2.3f, 0f), new Vector3(0f, 0f, -5f), 6)
        .AddBox(Leaf, new Vector3(2.6f, 0.15f, 0.8f), new Vector3(1.2f, 4.5f, 0f), new Vector3(0f, 0f, -20f))
        .AddBox(Leaf, new Vector3(2.6f, 0.15f, 0.8f), new Vector3(-0.9f, 4.5f, 0f), new Vector3(0f, 0f, 20f))
        .AddBox(LeafLight, new Vector3(0.8f, 0.15f, 2.6f), new Vector3(0.3f, 4.55f, 1.1f), new Vector3(20f, 0f, 0f))
        .AddBox(LeafLight, new Vector3(0.8f, 0.15f, 2.6f), new Vector3(0.3f, 4.55f, -1.1f), new Vector3(-20f, 0f, 0f));

    /// <summary>
    /// Each snow cone is wider than the green cone at the height where it starts, so it shows as a
    /// cap: at y = 2.8 the lower green cone has a radius of about 0.5, the snow 1.15.
    /// </summary>
    public static readonly Model Fir = new Model("Snowy Fir")
        .AddCylinder(Bark, new Vector3(0.45f, 1.4f, 0.45f), new Vector3(0f, 0.7f, 0f), default, 6)
        .AddCone(FirDark, new Vector3(3f, 2.6f, 3f), new Vector3(0f, 2.4f, 0f), default, 7)
        .AddCone(Snow, new Vector3(2.3f, 1.2f, 2.3f), new Vector3(0f, 3.4f, 0f), default, 7)
        .AddCone(FirDark, new Vector3(2.2f, 2.2f, 2.2f), new Vector3(0f, 4f, 0f), default, 7)
        .AddCone(Snow, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0f, 5.3f, 0f), default, 7);

    /// <summary>
    /// Same measures as Hut apart from a roof 0.1 longer, so a change to Gable or the wall size has
    /// to suit both.
    /// </summary>
    public static readonly Model SnowHut = new Model("Snowy Hut")
        .AddBox(Timber, new Vector3(3.2f, 2.2f, 2.8f), new Vector3(0f, 1.1f, 0f))
        .AddExtrusion(Snow, Gable, 3.3f, new Vector3(0f, 2.2f, 0f))
        .AddBox(Bark, new Vector3(0.7f, 1.3f, 0.1f), new Vector3(-0.7f, 0.65f, -1.42f));

    /// <summary>
    /// The ice sphere reaches about x = 1.5, past the snow's 1.2, so part of it stays visible.
    /// </summary>
    public static readonly Model SnowLump = new Model("Snow Lump")
        .AddSphere(Snow, new Vector3(2.4f, 1.3f, 2f), default, default, 6)
        .AddSphere(Ice, new Vector3(1.2f, 0.9f, 1.1f), new Vector3(0.9f, 0.1f, 0.3f), new Vector3(0f, 30f, 0f), 5);
}
