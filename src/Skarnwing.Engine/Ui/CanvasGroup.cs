using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Fades a whole subtree and switches its interaction: <see cref="Alpha"/> multiplies the alpha of every
/// graphic below; with <see cref="Interactable"/> off no control below reacts; with
/// <see cref="BlocksRaycasts"/> off nothing below is hit by the pointer (it passes through to what lies
/// behind). Nested groups combine unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => SetLayoutValue(ref _alpha, Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => _interactable;
        set => SetLayoutValue(ref _interactable, value);
    }

    private bool _interactable = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => SetLayoutValue(ref _blocksRaycasts, value);
    }

    private bool _blocksRaycasts = true;

    /// <summary>When set, the groups above this one have no effect on this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetLayoutValue(ref _ignoreParentGroups, value);
    }

    private bool _ignoreParentGroups;

    /// <summary>
    /// Whether every active group from <paramref name="start"/> up (stopping after one that ignores its parents)
    /// allows interaction (<paramref name="interaction"/>) or lets the pointer hit (otherwise).
    /// </summary>
    internal static bool ChainAllows(Transform start, bool interaction)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            if (!(interaction ? group.Interactable : group.BlocksRaycasts))
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }
}
