using System.Collections;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// Takes an entry fee and flies gem icons ("GEM!") to where it is paid. The fee goes through the wallet's
/// spend first: a short balance flies nothing, calls nothing back and returns false, so a match is never
/// played unpaid. At most ten gems fly, 0.05 s apart; the callback comes 1.5 s after the last one's wait.
/// </summary>
public sealed class DeathmatchFeeAnimation : Component
{
    public const string GemName = "GEM!";
    public const int MaxGems = 10;
    public const float SpawnGap = 0.05f;
    public const float FlySeconds = 1.5f;

    /// <summary>Where the gems fly when the caller gives no target, in canvas units.</summary>
    public Vector2 _destination = new(1780f, 1020f);

    public static DeathmatchFeeAnimation? Instance { get; private set; }

    /// <summary>Gems in the air right now.</summary>
    public static int Flying { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Takes <paramref name="fee"/> and plays the gems; false (and nothing taken) when the balance is short.</summary>
    public static bool Show(int fee, Vector2? target, Transform? parent, Action? onComplete)
    {
        if (fee <= 0)
        {
            onComplete?.Invoke();
            return true;
        }

        if (!PlayerService.Instance.TrySpendGems(fee))
        {
            return false;
        }

        var host = (CoroutineRunnerBase?)ProjectInstance<CoroutineRunner>.Value;
        host?.StartRoutine(Fly(fee, target ?? Instance?._destination ?? new Vector2(1780f, 1020f), parent, onComplete));
        return true;
    }

    private static IEnumerator Fly(int fee, Vector2 target, Transform? parent, Action? onComplete)
    {
        var n = Math.Min(fee, MaxGems);
        var gap = new WaitForSeconds(SpawnGap);
        for (var i = 0; i < n; i++)
        {
            if (parent is { SceneObject.IsDestroyed: false })
            {
                Spawn(parent, target);
            }

            yield return gap;
        }

        yield return new WaitForSeconds(FlySeconds);
        onComplete?.Invoke();
    }

    private static void Spawn(Transform parent, Vector2 target)
    {
        var gem = UiFactory.CreateIcon(parent, GemName, UiIcon.Gem, Core.UI.ViewLayout.Style.Gem, 56f);
        var rect = gem.RectTransform;
        rect.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(960f, 540f), new Vector2(56f));
        Flying++;
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, FlySeconds).SetEase(Ease.InQuad)
            .SetTarget(gem).OnComplete(() =>
            {
                Flying--;
                if (!gem.SceneObject.IsDestroyed)
                {
                    gem.SceneObject.Destroy();
                }

                Core.Audio.SfxManager.Instance?.PlaySound("gemKnock");
            });
    }
}
