using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// What both deathmatch buttons do on a click while deathmatch is still locked: the requirement fades in, the
/// lock jumps in place, and a second later the requirement fades out again and clicks are taken again.
/// </summary>
internal static class DeathmatchLockedClick
{
    /// <summary>Seconds of each part: the fade in, the lock's jumps, the fade out.</summary>
    public const float Seconds = 1f;

    public const float JumpPower = 2f;

    public const int Jumps = 4;

    /// <summary>Plays the animation; <paramref name="release"/> runs after a second, when clicks count again.</summary>
    public static void Play(SceneObject owner, CanvasGroup? group, SceneObject? lockIcon, SceneObject? requirement, Action release)
    {
        requirement?.SetActive(true);
        if (group is not null)
        {
            group.Alpha = 0f;
            Tweens.Float(0f, 1f, Seconds, v => group.Alpha = v).SetTarget(group);
        }

        if (lockIcon is not null)
        {
            var t = lockIcon.Transform;
            t.TweenLocalJump(t.LocalPosition, JumpPower, Jumps, Seconds).SetTarget(lockIcon);
        }

        Tweens.DelayedCall(Seconds, () =>
        {
            release();
            if (group is not null)
            {
                Tweens.Float(group.Alpha, 0f, Seconds, v => group.Alpha = v).SetTarget(group);
            }
        }).SetTarget(owner);
    }
}
