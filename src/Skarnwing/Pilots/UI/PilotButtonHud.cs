/*
 * Fills one card in four ways: a pilot, the user, the mercenary or nobody. Each of these methods
 * first calls ResetBlinkState, then sets the portrait, the name and the visibility of the level
 * badge. SetNone alone starts the endless blink tween, held in _blinkTween, and every later change
 * of state, hiding or destruction kills it.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Pilots.UI;

/// <summary>The card under the plane on show: who flies it (the user, a pilot, the mercenary or nobody).</summary>
public sealed class PilotButtonHud : UiView
{
    public const float BlinkSeconds = 0.8f;
    public const string NoneAvatar = "pilot_none";

    public PilotCard? pilotCard;
    public Label? nameText;
    public Button? actionButton;
    public string nonePilotSprite = NoneAvatar;
    public SceneObject? levelContainer;
    public Label? levelText;

    private Tween? _blinkTween;

    public Button? Button => actionButton;

    /// <summary>
    /// False after SetNone too when there is no name label, since no tween is started then.
    /// </summary>
    public bool IsBlinking => _blinkTween is { IsActive: true };

    /// <summary>
    /// Falls back to the card's own label, so the name can be written twice to one label. SetName
    /// runs after pilotCard.Setup and has the last word on its colour.
    /// </summary>
    private Label? NameLabel => nameText ?? pilotCard?.nameText;

    public void SetupAsPilot(PilotData pilot)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        // Comes before SetName because it paints the label white, which would wipe out the grey of
        // an unarmed pilot.
        ResetBlinkState();
        // False both for a pilot without a plane and for one whose plane carries no usable weapon;
        // either way the name turns grey.
        var armed = PilotsService.Instance.GetOwnedPlaneByPilotId(pilot.pilotId) is { } plane && PlaneInventory.CarriesUsableWeapon(plane);
        pilotCard?.Setup(pilot.pilotAvatar, pilot.pilotName ?? "");
        SetName(pilot.pilotName ?? "", armed ? Color.White : Color.Gray);
        if (levelText is not null)
        {
            // Rank is fractional, its fraction being progress to the next level: 3.7 shows as 3.
            levelText.Text = ((int)MathF.Floor(PilotsService.Instance.Repository.GetPilotProgress(pilot.pilotId).rank))
                .ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        levelContainer?.SetActive(true);
    }

    public void SetupAsPlayer()
    {
        ResetBlinkState();
        var text = (ProjectInstance<PlayerService>.Value?.DeathmatchName ?? "") + " (" + Tr("me") + ")";
        pilotCard?.Setup(PilotsService.Instance.PilotsGeneralDatabaseConfiguration.PlayerAvatar, text);
        SetName(text, Color.White);
        levelContainer?.SetActive(false);
    }

    public void SetAsRv()
    {
        ResetBlinkState();
        // When no mercenary data is found, the name and portrait are empty strings and PilotCard
        // shows "?" as the initial.
        var mercenary = PilotsService.Instance.GetPilotDataByID(PilotsConstants.RvPilotID);
        pilotCard?.Setup(mercenary?.pilotAvatar ?? "", mercenary?.pilotName ?? "");
        SetName(mercenary?.pilotName ?? "", Color.White);
        levelContainer?.SetActive(false);
    }

    /// <summary>Nobody flies the plane: the name blinks between white and grey until someone is assigned.</summary>
    public void SetNone()
    {
        ResetBlinkState();
        var text = Tr("not_assigned_pilot_popup");
        pilotCard?.Setup(nonePilotSprite, text);
        SetName(text, Color.White);
        levelContainer?.SetActive(false);
        if (NameLabel is { } label)
        {
            // Loops without end, 0.8 s to grey and 0.8 s back to white, so it stops only when
            // killed. The label is captured here, and the tween keeps writing to that one.
            _blinkTween = Tweens.Float(0f, 1f, BlinkSeconds, t => label.Color = Color.Lerp(Color.White, Color.Gray, t))
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetFamily(TweenFamily.Ui).SetTarget(label);
        }
    }

    public override void Hide()
    {
        ResetBlinkState();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Kills the tween before whitening the label, so that no later tick can tint it again. Calling
    /// it with no blink running is harmless.
    /// </summary>
    public void ResetBlinkState()
    {
        _blinkTween?.Kill();
        _blinkTween = null;
        if (NameLabel is { } label)
        {
            label.Color = Color.White;
        }
    }

    protected override void OnDestroyed()
    {
        _blinkTween?.Kill();
        _blinkTween = null;
        base.OnDestroyed();
    }

    private void SetName(string text, Color color)
    {
        if (NameLabel is { } label)
        {
            label.Text = text;
            label.Color = color;
        }
    }

    /// <summary>
    /// Falls back to the key itself when the service or the translation is missing, so the user's
    /// card could read "Ace (me)".
    /// </summary>
    private static string Tr(string term) => ProjectInstance<LocalizationService>.Value?.GetTranslationText(term) ?? term;
}
