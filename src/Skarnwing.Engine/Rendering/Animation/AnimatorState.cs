namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays, its speed, and where it goes after a clip that does not loop.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state entered when a clip that does not loop has ended; null stays on its last frame.</summary>
    public string? NextState { get; set; }
}
