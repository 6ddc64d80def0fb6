namespace Skarnwing.Engine.Physics;

/// <summary>Surface of a collider: friction and bounciness (0 = no bounce, 1 = keeps all its speed).</summary>
public readonly record struct PhysicsMaterial2D(float Friction, float Bounciness)
{
    /// <summary>What a collider has unless told otherwise.</summary>
    public static readonly PhysicsMaterial2D Default = new(0.4f, 0f);
}
