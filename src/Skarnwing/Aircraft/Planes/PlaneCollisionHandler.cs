using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Planes;

/// <summary>A player-side plane's crash events: what it hit (or nothing), the plane, and whether it was dead already.</summary>
public delegate void PlaneCollisionHandler(Collider2D? collider, PlayerAirplaneControllerBase plane, bool alreadyDead);
