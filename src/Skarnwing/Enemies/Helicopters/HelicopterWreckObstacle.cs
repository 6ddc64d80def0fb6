using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>Marks a helicopter's falling wreck: the other helicopters back away from it.</summary>
public sealed class HelicopterWreckObstacle : Component, IAirObstacle
{
}
