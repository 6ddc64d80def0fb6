using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// The look of the nuclear blast, played once from its first frame: a white flash that swells and shrinks, a
/// fireball rising on a growing stem, and a cap of puffs spreading round it into a mushroom.
/// </summary>
public sealed class NuclearCloud : Component
{
    public const float FlashSize = 90f;
    public const float RiseHeight = 55f;
    public const float RiseSeconds = 4f;

    public Transform? flash;
    public Transform? fireball;
    public Transform? stem;
    public Transform[] puffs = [];

    protected override void OnStart()
    {
        if (flash is not null)
        {
            flash.LocalScale = Vector3.Zero;
            flash.TweenScale(FlashSize, 0.15f).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Gameplay)
                .OnComplete(() => flash.TweenScale(0f, 1.6f).SetEase(Ease.InQuad).SetFamily(TweenFamily.Gameplay));
        }

        if (fireball is not null)
        {
            fireball.LocalScale = new Vector3(9f);
            fireball.TweenLocalMoveY(RiseHeight, RiseSeconds).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Gameplay);
            fireball.TweenScale(24f, RiseSeconds).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Gameplay);
        }

        if (stem is not null)
        {
            stem.LocalScale = new Vector3(7f, 0f, 7f);
            stem.TweenScale(new Vector3(10f, RiseHeight, 10f), RiseSeconds).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Gameplay);
        }

        for (var i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i];
            var end = puff.LocalScale;
            puff.LocalScale = Vector3.Zero;
            puff.TweenScale(end, RiseSeconds * 0.7f).SetDelay(0.4f + 0.08f * i).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Gameplay);
        }
    }
}
