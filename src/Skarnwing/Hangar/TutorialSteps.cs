using System.Collections;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Hangar;

/// <summary>Small step routines the hangar tutorials wait with.</summary>
internal static class TutorialSteps
{
    /// <summary>Finishes once <paramref name="condition"/> holds (asked every frame).</summary>
    public static IEnumerator Until(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }

    /// <summary>Finishes on the next frame.</summary>
    public static IEnumerator OneFrame()
    {
        yield return null;
    }
}
