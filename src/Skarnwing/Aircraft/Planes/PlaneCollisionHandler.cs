using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Planes;

/// <summary>A player-side plane died or hit the ground: the collider (or none), the plane, and whether it was already dead.</summary>
public delegate void PlaneCollisionHandler(Collider2D? collider, PlayerAirplaneControllerBase plane, bool alreadyDead);
