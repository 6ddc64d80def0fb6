using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The half turn every anti-aircraft weapon gives its turret to face the target's side: a tween about the
/// turret's own y over <see cref="AAGunAttack.TurretTurnSeconds"/>. A tween already heading to the same angle
/// is left to run (it moves on its first update, after this frame's aim); one heading elsewhere is killed first.
/// The weapon keeps the tween and the angle it heads to in its own fields.
/// </summary>
public static class TurretTurn
{
    /// <summary>Starts the turn to <paramref name="y"/>; false when the running turn already heads there.</summary>
    public static bool Start(Transform turret, float y, ref Tween tween, ref float tweenEndY)
    {
        if (tween.IsActive && tweenEndY == y)
        {
            return false;
        }

        tweenEndY = y;
        tween.Kill();
        tween = turret.TweenLocalRotate(new Vector3(0f, y, 0f), AAGunAttack.TurretTurnSeconds);
        return true;
    }
}
