using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>A falling wreck rolls over once about its long axis, and stops rolling when it hits something.</summary>
public sealed class CrashedPlaneXRotation : Component, ICollisionEnterHandler
{
    public const float MinRollSeconds = 1f;
    public const float MaxRollSeconds = 3f;

    private Transform? _rolled;

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    /// <summary>Anything but the user's bullets stops the roll.</summary>
    public void OnContact(Collider2D other)
    {
        if (other.SceneObject.Layer != LayerUtils.MyShellLayer)
        {
            _rolled?.KillTweens();
        }
    }

    protected override void OnStart()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var rolled = _rolled = Transform.GetChild(0);
        var start = rolled.LocalRotation;
        var seconds = Rng.Range(MinRollSeconds, MaxRollSeconds);
        Tweens.Float(0f, 360f, seconds,
                angle => rolled.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * GameMath.Deg2Rad))
            .SetTarget(rolled);
    }
}
