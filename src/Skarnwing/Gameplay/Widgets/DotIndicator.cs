/*
 * Lights one child of the row by index, then hides the row from a timed routine. The routine
 * leaves its dot lit, so ResetDots, which dims the images and hides the row at once, has to run
 * between reveals if a single dot is to show.
 */
using System.Collections;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>A row of dots (its children, each with an image): one lights up for a few seconds, then the row goes.</summary>
public sealed class DotIndicator : UiBehaviour
{
    public const float ShowSeconds = 3f;

    private static readonly Color Lit = new(1f, 1f, 1f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.2f);

    public void RevealDot(int index)
    {
        SceneObject.SetActive(true);
        StartRoutine(ShowDotRoutine(index));
    }

    public void ResetDots()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<Image>() is { } dot)
            {
                dot.Color = Dim;
            }
        }

        SceneObject.SetActive(false);
    }

    private IEnumerator ShowDotRoutine(int index)
    {
        // An index out of range or a child without an image lights nothing, yet the row still
        // shows for the whole wait.
        if (index >= 0 && index < Transform.ChildCount && Transform.GetChild(index).SceneObject.GetComponent<Image>() is { } dot)
        {
            dot.Color = Lit;
        }

        yield return new WaitForSeconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
