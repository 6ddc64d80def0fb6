namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>A named moment of a clip, raised through <see cref="Animator.EventRaised"/> when the playhead passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
