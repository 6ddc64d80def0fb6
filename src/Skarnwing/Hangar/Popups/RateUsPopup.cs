using Skarnwing.Core.Localization;
using Skarnwing.Core.RateUs;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// "Do you like the game?" with a like and a dislike button, which hand the answer to
/// <see cref="RateUsService"/>. It closes itself when the service says the flow ended, also when another
/// part of the game ended it.
/// </summary>
public sealed class RateUsPopup : BasePopup
{
    public const string LikeButtonName = "LikeButton";

    public const string DislikeButtonName = "DislikeButton";

    public const string TitleTerm = "rate_us_title";

    public const string DescriptionTerm = "rate_us_description";

    public const string LikeTerm = "rate_us_like";

    public const string DislikeTerm = "rate_us_dislike";

    private readonly Action _onLikeClicked;
    private readonly Action _onDislikeClicked;
    private readonly Action _onFlowEnded;
    private Button? _likeButton;
    private Button? _dislikeButton;
    private Label? _titleText;
    private Label? _descriptionText;

    public RateUsPopup()
    {
        _onLikeClicked = OnLikeClicked;
        _onDislikeClicked = OnDislikeClicked;
        _onFlowEnded = OnFlowEnded;
    }

    public override string ViewName => WindowNameConstants.Popups.RateUsPopup;

    /// <summary>Builds the popup on a template's root.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<RateUsPopup>();
        var parts = ViewLayout.BuildPopup(popup, TitleTerm);
        popup._titleText = parts.Title;
        popup._descriptionText = ViewLayout.AddText(parts, "Description", DescriptionTerm);
        popup._dislikeButton = ViewLayout.AddButton(parts, DislikeButtonName, DislikeTerm, ButtonVariant.Secondary);
        popup._likeButton = ViewLayout.AddButton(parts, LikeButtonName, LikeTerm);
    }

    public override void Initialize()
    {
        base.Initialize();
        Translate(_titleText, TitleTerm);
        Translate(_descriptionText, DescriptionTerm);
        Translate(_likeButton?.SceneObject.GetComponentInChildren<Label>(), LikeTerm, "  [Enter]");
        Translate(_dislikeButton?.SceneObject.GetComponentInChildren<Label>(), DislikeTerm);
        _likeButton?.OnClick.AddListener(_onLikeClicked);
        _dislikeButton?.OnClick.AddListener(_onDislikeClicked);
        RateUsService.OnRateUsCompleted += _onFlowEnded;
        RateUsService.OnRateUsDeclined += _onFlowEnded;
    }

    public void OnLikeClicked() => RateUsService.OnUserLikedGame();

    public void OnDislikeClicked() => RateUsService.OnUserDislikedGame();

    public override void Dispose()
    {
        _likeButton?.OnClick.RemoveListener(_onLikeClicked);
        _dislikeButton?.OnClick.RemoveListener(_onDislikeClicked);
        RateUsService.OnRateUsCompleted -= _onFlowEnded;
        RateUsService.OnRateUsDeclined -= _onFlowEnded;
        base.Dispose();
    }

    // The flow may end while the player is already closing the popup; that close stands.
    private void OnFlowEnded()
    {
        if (State is WindowState.Opening or WindowState.Open)
        {
            Close();
        }
    }

    private static void Translate(Label? label, string term, string keyHint = "")
    {
        if (label is not null)
        {
            label.Text = LocalizationService.Instance.GetTranslationText(term) + keyHint;
        }
    }

    // Enter answers "like", the popup's main button; Escape closes it through the window manager.
    protected override void OnUpdate()
    {
        if (State == WindowState.Open && Host.GetModule<Engine.Input.InputModule>() is { } input
            && input.GetKeyDown(Engine.Input.Key.Enter) && _likeButton is { } like && like.IsInteractable())
        {
            like.Press();
        }
    }
}
