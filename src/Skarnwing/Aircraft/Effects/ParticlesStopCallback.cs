namespace Skarnwing.Aircraft.Effects;

/// <summary>The same return to the pool as <see cref="DespawnCallback"/>, under the name the particle effects carry.</summary>
public sealed class ParticlesStopCallback : DespawnCallback
{
}
