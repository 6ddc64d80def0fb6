using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies;

/// <summary>
/// The shared shape of an enemy template whose behaviour comes later: a static body with one box on
/// "Destructable", the health, the worth, the generator's footprint and slope limit, an optional weapon
/// that never fires yet, and the model. Every kind snaps to the ground under it on its first frame: ground
/// kinds with their base on it, air kinds (kinematic, so they never fall) at their own height above it.
/// </summary>
public static class PassiveUnitTemplate
{
    public readonly record struct Shape(Vector2 Size, float Health, int Cost, float SpawnSize, float MaxSlope, bool Air = false);

    public static T Build<T>(SceneObject root, Model model, Shape shape, float damage = 0f, float distance = 0f) where T : UnitController, new()
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = shape.Air ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = shape.Size;
        collider.Offset = new Vector2(0f, shape.Air ? 0f : shape.Size.Y / 2f);
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = model;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = shape.Health;
        var unit = root.AddComponent<T>();
        if (damage > 0f)
        {
            var attack = root.AddComponent<Attack>();
            attack.Damage = damage;
            attack.Distance = distance;
            if (unit is AATruckController truck)
            {
                truck.attack = attack;
            }
        }

        unit.cost = shape.Cost;
        unit.rBody = body;
        unit._destructable = destructable;
        unit.UnitType = shape.Air ? UnitType.Air : UnitType.Ground;
        unit.spawnSize = shape.SpawnSize;
        unit.maxAvailableSlopeAngleOnSpawn = shape.MaxSlope;
        unit.placeOnGround = true;
        unit.defaultPlaceOnGroundHeight = shape.Air ? 5f : 0f;
        return unit;
    }
}
