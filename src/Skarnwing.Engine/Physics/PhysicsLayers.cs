namespace Skarnwing.Engine.Physics;

/// <summary>
/// The game's physics layers and which of them meet: the authored project setting, as one table.
/// <para>
/// A row's position is its layer number (<see cref="Scenes.SceneObject.Layer"/>); column n of a row is layer n.
/// "x" means the two layers collide (and triggers between them report), "." means they pass through each
/// other. The table must be symmetric; it is checked when first used. Run-time changes
/// (<see cref="Physics2D.IgnoreLayerCollision"/>) start from this table in every new world.
/// </para>
/// Why the less obvious cells are as they are:
/// <list type="bullet">
/// <item>"HeatTrap" × "Bomb" is off and "MyShell" × "Bomb" on; a level switches both the other way while it
/// runs and back when it ends.</item>
/// <item>"EnemyShellIgnoreMates" is "EnemyShell" without "Destructable", so it passes through the shooter's own
/// side.</item>
/// <item>"OnlyGround" meets only "Ground": objects shoved aside by vehicles stop touching anything else.</item>
/// <item>"Particles" meet only the world ("Ground", "Water", "Walls").</item>
/// <item>"Plane" meets only what may crash a plane or hurt it: the ground, destroyed and destructable objects,
/// other aircraft ("Plane", "AirTarget"), loose parts ("ExploParts", "CrashedPlane"), walls, and every shell
/// layer, so that deathmatch bullets and bombs reach it (its own side's shells pass it by pair ignores).
/// "Water" and "Bonus" reach it as triggers only. Thrown-off wings ("Default"), background houses and
/// soldiers' blown-off parts ("Particles") never touch it.</item>
/// <item>"Marine" meets "Plane" and "Destructable": a low plane or a rolling vehicle squashes the soldiers it
/// runs into (the plane takes no harm from them).</item>
/// <item>Static layers ("Ground", "Water", "Walls", "ResidentialBuilding") do not meet each other: nothing
/// static can touch anything static anyway.</item>
/// </list>
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Layer count the solver supports (its collision categories are 32 bits).</summary>
    public const int MaxLayers = 32;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    private static readonly string[] Table =
    [
        //                        0 1 2 3 4 5 6 7 8 9 0 1 2 3 4 5 6 7 8 9
        "Default               | x x x x x x x x x x x x x . x . x . x x",
        "Ground                | x . . x . x x x x x x x x x x x x x x .",
        "Water                 | x . . x . . x x x x x x x x x x . . x .",
        "Destroyed             | x x x . x . x . . x . . . x x . . . . .",
        "Walls                 | x . . x . . x x x x x x x x . x . . x .",
        "Marine                | x x . . . . x . . x . . . x x . . . . .",
        "Bomb                  | x x x x x x . . x x . . . x x . . . x x",
        "ExploParts            | x x x . x . . . . x . . . x . . . . . .",
        "AirTarget             | x x x . x . x . . x . . x x . . . . . .",
        "MyShell               | x x x x x x x x x . x x . x x . . . x x",
        "EnemyShell            | x x x . x . . . . x . . x x x . . . . .",
        "EnemyShellIgnoreMates | x x x . x . . . . x . . x x . . . . . .",
        "HeatTrap              | x x x . x . . . x . x x . . . . . . . .",
        "Plane                 | . x x x x x x x x x x x . x x . x . x .",
        "Destructable          | x x x x . x x . . x x . . x x . . . x .",
        "Particles             | . x x . x . . . . . . . . . . . . . . .",
        "Bonus                 | x x . . . . . . . . . . . x . . . . . .",
        "OnlyGround            | . x . . . . . . . . . . . . . . . . . .",
        "CrashedPlane          | x x x . x . x . . x . . . x x . . . . .",
        "ResidentialBuilding   | x . . . . . x . . x . . . . . . . . . .",
    ];

    private static readonly string[] Names;
    private static readonly int[] DefaultMasks;
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);

    static PhysicsLayers()
    {
        Names = new string[Table.Length];
        DefaultMasks = new int[MaxLayers];
        var cells = new bool[Table.Length, Table.Length];
        for (var row = 0; row < Table.Length; row++)
        {
            var parts = Table[row].Split('|');
            Names[row] = parts[0].Trim();
            ByName.Add(Names[row], row);
            var marks = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (marks.Length != Table.Length)
            {
                throw new InvalidOperationException($"Layer row '{Names[row]}' has {marks.Length} cells, not {Table.Length}.");
            }

            for (var col = 0; col < marks.Length; col++)
            {
                cells[row, col] = marks[col] == "x";
            }
        }

        for (var row = 0; row < Table.Length; row++)
        {
            for (var col = 0; col < Table.Length; col++)
            {
                if (cells[row, col] != cells[col, row])
                {
                    throw new InvalidOperationException(
                        $"Layer table is not symmetric at '{Names[row]}' × '{Names[col]}'.");
                }

                if (cells[row, col])
                {
                    DefaultMasks[row] |= 1 << col;
                }
            }
        }
    }

    /// <summary>Number of named layers.</summary>
    public static int Count => Names.Length;

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>The name of a layer number, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : string.Empty;

    /// <summary>A bit mask with the bit of every named layer; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> has the bit of <paramref name="layer"/>.</summary>
    public static bool MaskContains(int mask, int layer) => layer is >= 0 and < MaxLayers && (mask & (1 << layer)) != 0;

    /// <summary>The authored mask of layers that <paramref name="layer"/> collides with.</summary>
    public static int DefaultCollisionMask(int layer) => layer is >= 0 and < MaxLayers ? DefaultMasks[layer] : 0;
}
