namespace Skarnwing.Engine.Physics;

/// <summary>How a body moves: by forces and contacts, only by its own velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
