using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>
/// The physics layers the game's rules test against, resolved from their names once. The fields ending in
/// <c>Mask</c> hold layer numbers despite their names, except <see cref="AvoidSurfaceCollisionMask"/>, the one
/// real bit mask.
/// </summary>
public static class LayerUtils
{
    /// <summary>Bit mask of "Ground" and "Water".</summary>
    public static readonly int AvoidSurfaceCollisionMask = PhysicsLayers.GetMask("Ground", "Water");

    public static readonly int WaterMask = PhysicsLayers.NameToLayer("Water");

    public static readonly int DestroyedMask = PhysicsLayers.NameToLayer("Destroyed");

    public static readonly int WallsMask = PhysicsLayers.NameToLayer("Walls");

    public static readonly int MarineMask = PhysicsLayers.NameToLayer("Marine");

    public static readonly int BombMask = PhysicsLayers.NameToLayer("Bomb");

    public static readonly int ExplosionParts = PhysicsLayers.NameToLayer("ExploParts");

    public static readonly int AirTarget = PhysicsLayers.NameToLayer("AirTarget");

    public static readonly int MyShellLayer = PhysicsLayers.NameToLayer("MyShell");

    public static readonly int EnemyShellLayer = PhysicsLayers.NameToLayer("EnemyShell");

    public static readonly int EnemyShellIgnoreMatesLayer = PhysicsLayers.NameToLayer("EnemyShellIgnoreMates");

    public static readonly int HeatTrap = PhysicsLayers.NameToLayer("HeatTrap");

    /// <summary>The layer number of "Plane".</summary>
    public static readonly int PlaneLayer = PhysicsLayers.NameToLayer("Plane");

    /// <summary>The same layer number as <see cref="PlaneLayer"/>, under its older name.</summary>
    public static readonly int PlaneMask = PlaneLayer;

    public static readonly int GroundMask = PhysicsLayers.NameToLayer("Ground");

    public static readonly int Destructable = PhysicsLayers.NameToLayer("Destructable");

    public static readonly int Particles = PhysicsLayers.NameToLayer("Particles");

    public static readonly int Bonus = PhysicsLayers.NameToLayer("Bonus");

    /// <summary>Bit mask of every layer but "Plane": what stands in an enemy gun's line of fire.</summary>
    public static int AllButPlaneMask => ~(1 << PlaneLayer);

    /// <summary>Bit mask of "Ground" and "Destructable": terrain and buildings.</summary>
    public static int GroundAndDestructableMask => (1 << GroundMask) | (1 << Destructable);

    public static bool IsWater(Component component) => LayerOf(component) == WaterMask;

    public static bool IsBomb(Component component) => LayerOf(component) == BombMask;

    public static bool IsWall(Component component) => LayerOf(component) == WallsMask;

    public static bool IsMarine(Component component) => LayerOf(component) == MarineMask;

    public static bool IsExplosionParts(Component component) => LayerOf(component) == ExplosionParts;

    public static bool IsGround(Component component) => LayerOf(component) == GroundMask;

    public static bool IsDestructable(Component component) => LayerOf(component) == Destructable;

    public static bool IsPlane(Component component) => LayerOf(component) == PlaneMask;

    /// <summary>True when <paramref name="layerMask"/> has the bit of the component's object's layer.</summary>
    public static bool Contains(int layerMask, Component component) =>
        PhysicsLayers.MaskContains(layerMask, LayerOf(component));

    private static int LayerOf(Component component) => component.SceneObject.Layer;
}
