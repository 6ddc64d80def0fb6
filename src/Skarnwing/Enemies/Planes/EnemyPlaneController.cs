using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// An enemy plane. The generator's placement hangs it 18 to 39 above the ground it was put over (so far it
/// holds that place; its flight and gun come with the enemy planes' own work).
/// </summary>
public class EnemyPlaneController : UnitController
{
    public const int MinHoverHeight = 18;
    public const int MaxHoverHeight = 39;

    public override void PlaceOnGround()
    {
        base.PlaceOnGround();
        Transform.Position += new Vector3(0f, Rng.Range(MinHoverHeight, MaxHoverHeight + 1), 0f);
    }
}
