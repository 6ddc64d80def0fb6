using System.Collections;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// The hangar's short toasts: a panel pops in, stays a moment and shrinks away. One toast at a time; a new
/// one stops the running routine and leaves the panel it was animating as it is. The pop tweens are of the
/// interface family, so the hub's clearing of gameplay tweens never freezes a toast half way.
/// </summary>
public sealed class PopUpManager : SingletonMB<PopUpManager>
{
    public const float ShortSeconds = 2f;
    public const float NoBombSeconds = 4f;
    public const float PopInSeconds = 0.3f;
    public const float PopOutSeconds = 0.1f;

    public SceneObject? wrongSlotMessage;

    public SceneObject? mountWeaponMessage;

    public SceneObject? noBombWarningMessage;

    public SceneObject? assignYourselfOnPlaneMessage;

    private Routine? _messageRoutine;

    public void ShowSlotError() => Show(wrongSlotMessage, ShortSeconds);

    public void ShowMountWeaponMessage() => Show(mountWeaponMessage, ShortSeconds);

    public void ShowNoBombWarning() => Show(noBombWarningMessage, NoBombSeconds);

    public void ShowAssignYourselfOnPlaneMessage() => Show(assignYourselfOnPlaneMessage, ShortSeconds);

    protected override void OnStart()
    {
        wrongSlotMessage?.SetActive(false);
        mountWeaponMessage?.SetActive(false);
        noBombWarningMessage?.SetActive(false);
        assignYourselfOnPlaneMessage?.SetActive(false);
    }

    private void Show(SceneObject? panel, float duration)
    {
        StopRoutine(_messageRoutine);
        _messageRoutine = StartRoutine(Toast(panel, duration));
    }

    private static IEnumerator Toast(SceneObject? panel, float duration)
    {
        if (panel is null)
        {
            Log.Warning("Message panel is null!");
            yield break;
        }

        SfxManager.Instance?.PlayUISound(UiView.ShowHideSound);
        var transform = panel.Transform;
        transform.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        Tweens.Kill(transform);
        yield return transform.TweenScale(1f, PopInSeconds).SetEase(Ease.OutBack).SetFamily(TweenFamily.Ui)
            .SetTarget(transform).WaitForCompletion();
        yield return Wait.Seconds(duration);
        yield return transform.TweenScale(0f, PopOutSeconds).SetEase(Ease.InBack).SetFamily(TweenFamily.Ui)
            .SetTarget(transform).WaitForCompletion();
        panel.SetActive(false);
    }
}
