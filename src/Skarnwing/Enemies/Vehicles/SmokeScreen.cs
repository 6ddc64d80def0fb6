using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A smoke screen a vehicle lays when a plane comes near: how near, for how long, after what delay, how
/// many puffs and how big (the screen itself comes with the vehicles' armour work).
/// </summary>
public class SmokeScreen : Component
{
    public float activationDistance;

    public int duration;

    public int delay;

    public int amount;

    public float size;
}
