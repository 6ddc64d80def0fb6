using System.Collections;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>The delayed death: the explosion shows two seconds after the death, then the wreck as usual.</summary>
public class ExplotionEffector : DestructionEffector
{
    public const float ExplosionDelay = 2f;

    /// <summary>The explosion.</summary>
    public SceneObject? _particles;

    public override void Execute() => StartRoutine(Delayed());

    /// <summary>Hides the explosion again.</summary>
    public void Revert() => _particles?.SetActive(false);

    private IEnumerator Delayed()
    {
        yield return Wait.Seconds(ExplosionDelay);
        _particles?.SetActive(true);
        base.Execute();
    }
}
