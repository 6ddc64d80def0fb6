using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>The trigger of a gun that fires on its own; switched on and off as a whole component.</summary>
public class AutoShoot : Component
{
}
