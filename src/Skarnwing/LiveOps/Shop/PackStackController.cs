/*
 * Keeps a list of cards in fixed fan positions and changes which card occupies which slot.
 * InitializeStack computes the slots and gives each card a PackClickHandler, whose callback leads
 * to OnPackClicked. _sortingOrder maps slots to pack indices, and ApplySorting turns it into
 * drawing order. _isTweening locks out taps until the running sequence completes.
 */
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// Pack cards as a fanned stack: a tapped card travels on an arc to the front while the others close up
/// behind it; a tap on the front card bounces it. Motions run on unscaled time; taps during one are ignored.
/// </summary>
public sealed class PackStackController : UiBehaviour
{
    public const string ClickSound = "button-click";

    public List<RectTransform> packs = [];
    public Vector2 stackOffset = new(30f, -40f);
    public float tweenDuration = 0.3f;
    public Ease tweenEase = Ease.OutBack;
    public float bounceScale = 1.05f;
    public float bounceDuration = 0.15f;
    public float arcHeight = 150f;

    private readonly List<Vector2> _stackPositions = [];
    private readonly List<int> _sortingOrder = [];
    private int _activeIndex;
    private bool _isTweening;

    /// <summary>Pack indices from the front card back.</summary>
    public IReadOnlyList<int> SortingOrder => _sortingOrder;

    public bool IsTweening => _isTweening;

    public int GetActivePackIndex() => _activeIndex;

    /// <summary>
    /// The first card's present position anchors the fan, and the order returns to list order. With
    /// the default offset and a base of (0, 0), three cards lie at (0, 0), (30, -40) and (60, -80).
    /// </summary>
    public void InitializeStack()
    {
        _stackPositions.Clear();
        _sortingOrder.Clear();
        if (packs.Count == 0)
        {
            return;
        }

        var basePosition = packs[0].AnchoredPosition;
        for (var i = 0; i < packs.Count; i++)
        {
            var position = basePosition + stackOffset * i;
            packs[i].AnchoredPosition = position;
            _stackPositions.Add(position);
            _sortingOrder.Add(i);
            // An existing handler is reused and given its index anew, which matters after
            // RemovePack has shifted the later cards down by one.
            var handler = packs[i].SceneObject.GetComponent<PackClickHandler>() ?? packs[i].SceneObject.AddComponent<PackClickHandler>();
            handler.Initialize(i, OnPackClicked);
        }

        _activeIndex = 0;
        ApplySorting();
    }

    public void AddPack(RectTransform pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        packs.Add(pack);
        InitializeStack();
    }

    public void RemovePack(int index)
    {
        if (index < 0 || index >= packs.Count)
        {
            return;
        }

        packs.RemoveAt(index);
        InitializeStack();
    }

    public void OnPackClicked(int index)
    {
        if (_isTweening || index < 0 || index >= packs.Count)
        {
            return;
        }

        // Locks further taps until a sequence's completion callback, since a second tap would
        // start tweens on cards that are still moving.
        _isTweening = true;
        SfxManager.Instance?.PlayUISound(ClickSound);
        if (index == _activeIndex)
        {
            var pack = packs[index].Transform;
            var s = Tweens.Sequence();
            s.Append(pack.TweenScale(bounceScale, bounceDuration).SetEase(Ease.OutQuad));
            s.Append(pack.TweenScale(1f, bounceDuration).SetEase(Ease.InQuad));
            s.SetUpdate(true).SetFamily(TweenFamily.Ui).OnComplete(() => _isTweening = false);
            return;
        }

        var clicked = packs[index];
        // Raises the card above the others from the start of its flight; ApplySorting sets the
        // full order at the end.
        clicked.Transform.SetAsLastSibling();
        var start = clicked.AnchoredPosition;
        var end = _stackPositions[0];
        // The arc peaks above the higher end point. From (60, -80) to (0, 0) with a height of 150,
        // the middle is (30, 150).
        var mid = new Vector2((start.X + end.X) / 2f, MathF.Max(start.Y, end.Y) + arcHeight);
        var half = tweenDuration / 2f;
        var arc = Tweens.Sequence();
        arc.Append(Tweens.To(() => clicked.AnchoredPosition, v => clicked.AnchoredPosition = v, mid, half).SetEase(Ease.OutQuad));
        arc.Append(Tweens.To(() => clicked.AnchoredPosition, v => clicked.AnchoredPosition = v, end, half).SetEase(Ease.InQuad));
        arc.SetUpdate(true).SetFamily(TweenFamily.Ui).OnComplete(() =>
        {
            ApplySorting();
            _isTweening = false;
        });

        // Tapping pack 2 with the order [0, 1, 2] gives [2, 0, 1]: pack 0 moves to slot 1 and pack
        // 1 to slot 2. They take the full duration, the same time as both halves of the arc
        // together.
        _sortingOrder.Remove(index);
        _sortingOrder.Insert(0, index);
        for (var k = 1; k < _sortingOrder.Count; k++)
        {
            var pack = packs[_sortingOrder[k]];
            Tweens.To(() => pack.AnchoredPosition, v => pack.AnchoredPosition = v, _stackPositions[k], tweenDuration)
                .SetEase(Ease.OutQuad).SetUpdate(true).SetFamily(TweenFamily.Ui);
        }

        _activeIndex = index;
    }

    protected override void OnStart() => InitializeStack();

    private void ApplySorting()
    {
        for (var k = 0; k < _sortingOrder.Count; k++)
        {
            var pack = packs[_sortingOrder[k]];
            // The front card gets the highest sibling index so that it is drawn last: of three
            // cards, slot 0 gets index 2 and slot 2 gets index 0.
            pack.Transform.SetSiblingIndex(packs.Count - 1 - k);
            if (pack.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.BlocksRaycasts = true;
            }
        }
    }
}
