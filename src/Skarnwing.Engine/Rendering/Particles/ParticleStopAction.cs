namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>What an emitter does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object (a pooled effect waiting to be used again).</summary>
    Disable,

    /// <summary>Destroys the object (a one-off effect).</summary>
    Destroy,
}
