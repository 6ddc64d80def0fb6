/*
 * Lays out the screen that waits for the first tap of a level and decides which rewarded bonuses
 * it offers. Build creates the pieces and stores them in the window's fields; Initialize then
 * binds, translates and configures them, so it needs those fields filled first.
 * ConfigureRewardOffers picks the offers from ad readiness, the saves, the player's stock and the
 * current plane, and a click or key leads to ShowStartRewardedBonus, which requests the ad and
 * clears the column. Which offers are open is kept only in the buttons' active flags, and the
 * title and the click guard are both worked out from them. The how-to-fly tutorial uses a separate
 * pair of methods that swap the steering ring for the circling hand.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Gameplay.Hud;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// The tap-to-start screen over the level before the first tap, with up to three rewarded bonuses for the
/// coming level when an ad can pay them: an extra bomb or an extra gun, cluster bombs, and a missile
/// launcher or a heat trap. The offer buttons start hidden; configuring the window shows those it offers.
/// The session starts on the first tap outside the window's buttons, which closes it, unless the how-to-fly
/// tutorial has taken it over. Keys 1, 2 and 3 take the shown offers.
/// </summary>
public sealed class StartWindow : RewardedOffersWindow
{
    /// <summary>
    /// Each name is used twice: Build gives it to the scene object, and Initialize binds the button
    /// under it, which is how IsOfferShown finds it.
    /// </summary>
    public const string ExtraBombButtonName = "ButtonExtraBomb";
    public const string ExtraGunButtonName = "ButtonExtraGun";
    public const string ClusterBombsButtonName = "ButtonClusterBombs";
    public const string MissileLauncherButtonName = "ButtonMissileLauncher";
    public const string HeatTrapButtonName = "ButtonHeatTrap";

    /// <summary>Consumables of a kind the player must hold before its temporary weapon is offered.</summary>
    public const ulong TemporaryWeaponStock = 20;

    /// <summary>How far the steering hint's hand sits from the stick's centre, in canvas units.</summary>
    public const float HandCircleRadius = 70f;

    /// <summary>
    /// Translation keys. Initialize passes each one with the same English text that Build put on
    /// the piece, so a change of wording has to be made in both methods.
    /// </summary>
    public const string TapToStartTerm = "tap_to_start";
    public const string ExtraBombTerm = "start_offer_extra_bomb";
    public const string ExtraGunTerm = "start_offer_extra_gun";
    public const string ClusterBombsTerm = "start_offer_cluster_bombs";
    public const string MissileLauncherTerm = "start_offer_missile_launcher";
    public const string HeatTrapTerm = "start_offer_heat_trap";
    public const string OffersTitleTerm = "start_offers_title";

    /// <summary>
    /// Build fills these on the component it has just added. Initialize passes their current values
    /// to the bindings, so a piece assigned after that gets neither a click nor a key.
    /// </summary>
    internal SceneObject? _buttonExtraBomb;
    internal SceneObject? _buttonExtraGun;
    internal SceneObject? _buttonClusterBombs;
    internal SceneObject? _buttonMissileLauncher;
    internal SceneObject? _buttonHeatTrap;
    internal SceneObject? _tutorialJoystick;
    internal HandCircling? _tutorialHandCircling;
    internal Label? _tapToStartText;
    internal Label? _offersTitle;
    internal SceneObject? _offersTitleObject;

    /// <summary>
    /// Changed only by the two tutorial mode methods. The window publishes it and does not act on
    /// it itself.
    /// </summary>
    private bool _isTutorialControlled;

    public override string ViewName => WindowNameConstants.Windows.StartWindow;

    public bool IsTutorialControlled => _isTutorialControlled;

    public HandCircling? TutorialHandCircling => _tutorialHandCircling;

    /// <summary>The template builder, registered under the window's view name.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<StartWindow>();
        var style = ViewLayout.Style;
        var rect = window.RectTransform;
        rect.StretchToParent();

        // Nothing catches the pointer here but the buttons: the tap that starts the level goes through.
        var pill = UiFactory.CreateImage(root.Transform, "TapPill", style.Panel with { A = 0.8f }, new Vector2(820f, 150f), 75f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(820f, 150f));
        var tap = UiFactory.CreateLabel(pill.Transform, "TapToStart", "Tap to take off", style.TitleFontSize,
            TextAlignment.Center, style: style);
        tap.Bold = true;
        tap.RaycastTarget = false;
        tap.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(800f, 84f));
        window._tapToStartText = tap;
        var hint = UiFactory.CreateLabel(pill.Transform, "StartHint", "[Click]", style.SmallFontSize, TextAlignment.Center, style: style);
        hint.Color = style.Primary;
        hint.Bold = true;
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(600f, 40f));

        // The offers, a column on the right; hidden buttons take no room.
        var offers = UiFactory.CreateElement(root.Transform, "Offers");
        // The column is centred on y = 40 and four offers tall, so it reaches two offer heights
        // above and below that line.
        offers.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 40f),
            new Vector2(GameplayViewKit.OfferSize.X, GameplayViewKit.OfferSize.Y * 4f));
        var titleBacking = UiFactory.CreateImage(root.Transform, "OffersTitle", style.Panel with { A = 0.85f },
            new Vector2(GameplayViewKit.OfferSize.X, 56f), 28f);
        titleBacking.RaycastTarget = false;
        // Sits on top of the column: the column's upper edge is at 40 plus two offer heights, and
        // the title's bottom edge is placed 8 units above it. Moving or resizing the column means
        // changing this sum too.
        titleBacking.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0f),
            new Vector2(-60f, 40f + GameplayViewKit.OfferSize.Y * 2f + 8f), new Vector2(GameplayViewKit.OfferSize.X, 56f));
        var title = UiFactory.CreateLabel(titleBacking.Transform, "Title", "Bonus for this flight", style.HeadingFontSize * 0.75f,
            TextAlignment.Center, style: style);
        title.RaycastTarget = false;
        title.Bold = true;
        title.Color = style.Primary;
        title.RectTransform.StretchToParent();
        // Matches the offer buttons, which start hidden as well; RefreshOffersTitle shows it once
        // there is something to head.
        titleBacking.SceneObject.SetActive(false);
        window._offersTitle = title;
        // The backing is kept rather than the label, so one switch hides the panel and its text
        // together.
        window._offersTitleObject = titleBacking.SceneObject;
        var column = offers.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = style.Spacing;
        // Shown buttons pack from the top, so a single offer sits right under the title instead of
        // in the middle of the column.
        column.ChildAlignment = TextAlignment.Top;

        // The last argument is the digit of the key that takes the offer and has to agree with the
        // BindKey calls in Initialize. Bomb and gun share 1, and launcher and heat trap share 3,
        // because only one of each pair is offered at a time.
        window._buttonExtraBomb = Offer(offers, ExtraBombButtonName, UiIcon.Circle, Color.FromHex("#3A4048"), "Extra bomb", "1");
        window._buttonExtraGun = Offer(offers, ExtraGunButtonName, UiIcon.Bolt, style.Warning, "Double gun fire rate", "1");
        window._buttonClusterBombs = Offer(offers, ClusterBombsButtonName, UiIcon.Star, style.Danger, "Cluster bombs", "2");
        window._buttonMissileLauncher = Offer(offers, MissileLauncherButtonName, UiIcon.ArrowRight, style.Accent, "Missile launcher", "3");
        window._buttonHeatTrap = Offer(offers, HeatTrapButtonName, UiIcon.Shield, style.Coin, "Heat traps", "3");

        // The steering hint: a ring with its knob, and the hand the tutorial circles round it.
        var stick = UiFactory.CreateIcon(root.Transform, "TutorialJoystick", UiIcon.Ring, style.Text with { A = 0.75f }, 220f);
        stick.RaycastTarget = false;
        stick.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 380f), new Vector2(220f));
        var knob = UiFactory.CreateImage(stick.Transform, "Knob", style.Text with { A = 0.85f }, new Vector2(84f), 42f);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(84f));
        window._tutorialJoystick = stick.SceneObject;

        // The hand hangs off a pivot at the stick's centre, one circle radius out; turning the pivot circles it.
        var pivot = UiFactory.CreateElement(root.Transform, "TutorialHand", new Vector2(2f));
        // Same anchor and offset as the stick, so both share a centre; if one moves, the other
        // must follow or the hand circles beside the ring. The ring is 220 wide, so a hand 70 out
        // from the centre stays within its radius of 110.
        pivot.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 380f), new Vector2(2f));
        var hand = UiFactory.CreateElement(pivot.Transform, "Hand", new Vector2(90f));
        hand.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, HandCircleRadius), new Vector2(90f));
        var palm = UiFactory.CreateImage(hand.Transform, "Palm", Color.FromHex("#F3D1B0"), new Vector2(64f, 70f), 24f);
        palm.RaycastTarget = false;
        palm.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -12f), new Vector2(64f, 70f));
        var finger = UiFactory.CreateImage(hand.Transform, "Finger", Color.FromHex("#F3D1B0"), new Vector2(24f, 56f), 12f);
        finger.RaycastTarget = false;
        finger.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-8f, 38f), new Vector2(24f, 56f));
        // The component sits on the pivot, so switching its scene object on or off takes the palm
        // and the finger along.
        window._tutorialHandCircling = pivot.SceneObject.AddComponent<HandCircling>();
        window._tutorialHandCircling.hand = hand.Transform;
        // Only the hand starts hidden. The ring stays visible until the tutorial takes over.
        pivot.SceneObject.SetActive(false);
    }

    public override void Initialize()
    {
        base.Initialize();
        // The first string goes to the ad service as the placement and the second to the analytics
        // as the event, and their spellings differ. BindButton keeps the delegate, so the base
        // Dispose can remove the very same one.
        BindButton(ExtraBombButtonName, _buttonExtraBomb,
            () => ShowStartRewardedBonus(RewardType.ExtraBomb, "extraBomb", "RV_extra_bomb"));
        BindButton(ExtraGunButtonName, _buttonExtraGun,
            () => ShowStartRewardedBonus(RewardType.ExtraGun, "extraGun", "RV_extra_gun"));
        BindButton(ClusterBombsButtonName, _buttonClusterBombs,
            () => ShowStartRewardedBonus(RewardType.ClusterBombs, "clusterBomb", "RV_cluster_bomb"));
        BindButton(MissileLauncherButtonName, _buttonMissileLauncher,
            () => ShowStartRewardedBonus(RewardType.MissileLauncher, "missileLauncher", "RV_missile_launcher"));
        BindButton(HeatTrapButtonName, _buttonHeatTrap,
            () => ShowStartRewardedBonus(RewardType.HeatTrap, "heatTrap", "RV_heat_trap"));
        // The digit falls through to the second button when the first cannot be pressed, so key 1
        // takes whichever of bomb and gun is on show.
        BindKey(Key.Digit1, _buttonExtraBomb, _buttonExtraGun);
        BindKey(Key.Digit2, _buttonClusterBombs);
        BindKey(Key.Digit3, _buttonMissileLauncher, _buttonHeatTrap);
        GameplayViewKit.Translate(_tapToStartText, TapToStartTerm, "Tap to take off");
        GameplayViewKit.Translate(_offersTitle, OffersTitleTerm, "Bonus for this flight");
        GameplayViewKit.TranslateOffer(_buttonExtraBomb, ExtraBombTerm, "Extra bomb");
        GameplayViewKit.TranslateOffer(_buttonExtraGun, ExtraGunTerm, "Double gun fire rate");
        GameplayViewKit.TranslateOffer(_buttonClusterBombs, ClusterBombsTerm, "Cluster bombs");
        GameplayViewKit.TranslateOffer(_buttonMissileLauncher, MissileLauncherTerm, "Missile launcher");
        GameplayViewKit.TranslateOffer(_buttonHeatTrap, HeatTrapTerm, "Heat traps");
        // Runs after the bindings, on buttons the template left hidden. The method is public and
        // can be called again; each call decides afresh, including the random picks.
        ConfigureRewardOffers();

        // The tap line breathes, so the screen reads as waiting for the player.
        _tapToStartText?.Transform.TweenScale(1.06f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine)
            .SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui);
    }

    /// <summary>
    /// Shows the offers an ad can pay now (or the no-ads package pays at once); with neither, the buttons
    /// stay as the template has them.
    /// </summary>
    public void ConfigureRewardOffers()
    {
        // Without an injected ad service the answer is no, and only the no-ads package can open
        // the offers.
        var adReady = Ads?.IsRewardedAdReady() ?? false;
        // Leaves before any button is touched, so offers already on show stay and hidden ones
        // remain hidden.
        if (!adReady && !SaveService.LoadBool("premiumNoAdsBought", false))
        {
            return;
        }

        // A save without a level counts as 0, which is below both thresholds.
        var level = SaveService.LoadInt("level", 0);
        if (level > 5)
        {
            // From level 6 one of the pair is shown and the other explicitly hidden, so a repeated
            // call cannot leave both up. A draw of 0.7 gives the gun, and 0.5 or less gives the
            // bomb. Up to level 5 neither is touched.
            var gun = Rng.Value > 0.5f;
            GameplayViewKit.SetActive(_buttonExtraGun, gun);
            GameplayViewKit.SetActive(_buttonExtraBomb, !gun);
        }

        // Offered from level 11, unless either save flag is set. The condition is written straight
        // to the button, so a later call also hides it when it no longer holds.
        GameplayViewKit.SetActive(_buttonClusterBombs,
            level > 10 && !SaveService.LoadBool("clusterBombs", false) && !SaveService.LoadBool("premium", false));

        // Both are cleared first because the code below only ever switches one on; otherwise a
        // repeated call could add the second beside the first.
        GameplayViewKit.SetActive(_buttonMissileLauncher, false);
        GameplayViewKit.SetActive(_buttonHeatTrap, false);
        if (level > 10)
        {
            var saves = SerializationExtensions.LoadOrNew<PlaneSaves>(PlaneSaves.SaveKey);
            var player = ProjectInstanceOrNull();
            var plane = LevelManager.Instance?.plane;
            // A stock of exactly 20 is enough and 19 is not; a missing player service counts as
            // none. A missing level or missile manager counts as no launcher fitted and does not
            // block the offer.
            var missile = (player?.GetConsumableCount("missile") ?? 0UL) >= TemporaryWeaponStock
                          && !saves.HasWeaponWithId("missile")
                          && !(LevelManager.Instance?.MissileManager?.HasWeapon ?? false);
            // The type test comes first because the heat trap check needs the player's own
            // controller. With no level manager or another kind of plane the offer is off, unlike
            // the missile's.
            var heatTrap = plane is PlayerAirplaneController user && !PlayerUnitUtils.HasHeatTrap(user)
                           && !saves.HasWeaponWithId("heattrap")
                           && (player?.GetConsumableCount("heattrap") ?? 0UL) >= TemporaryWeaponStock;
            // With both eligible a draw picks one, so the two never appear together; with one
            // eligible it is shown without a draw.
            if (missile && heatTrap)
            {
                var pickMissile = Rng.Value < 0.5f;
                GameplayViewKit.SetActive(pickMissile ? _buttonMissileLauncher : _buttonHeatTrap, true);
            }
            else if (missile || heatTrap)
            {
                GameplayViewKit.SetActive(missile ? _buttonMissileLauncher : _buttonHeatTrap, true);
            }
        }

        // Has to come last, since it reads the active flags set above.
        RefreshOffersTitle();
    }

    /// <summary>An offer taken: its ad, its event and the click; every offer goes for this level.</summary>
    public void ShowStartRewardedBonus(RewardType type, string placement, string designEvent)
    {
        // Taking an offer hides all five, so a further call before new ones are shown requests no
        // second ad and reports no second event. The test is for any visible offer, not for the
        // one matching the type.
        if (!AnyOfferShown())
        {
            return;
        }

        // The request carries the reward type and the placement. Nothing here waits for the ad or
        // hands out the bonus, and the buttons go whatever comes of it.
        Ads?.ShowRewardedAd(type, placement);
        Analytics?.AddDesignEvent(designEvent);
        SfxManager.Instance?.PlaySound(ClickSound);
        // A new kind of offer must be added to this list and to AnyOfferShown, or it would stay up
        // after another was taken or be missed by the guard and the title.
        GameplayViewKit.SetActive(_buttonExtraBomb, false);
        GameplayViewKit.SetActive(_buttonExtraGun, false);
        GameplayViewKit.SetActive(_buttonClusterBombs, false);
        GameplayViewKit.SetActive(_buttonMissileLauncher, false);
        GameplayViewKit.SetActive(_buttonHeatTrap, false);
        RefreshOffersTitle();
    }

    /// <summary>
    /// Swaps the hints: the ring goes and the circling hand appears. The hand's object is activated
    /// before its motion is enabled.
    /// </summary>
    public void EnterHowToFlyTutorialMode()
    {
        _isTutorialControlled = true;
        GameplayViewKit.SetActive(_tutorialJoystick, false);
        if (_tutorialHandCircling is { } hand)
        {
            hand.SceneObject.SetActive(true);
            hand.IsTutorialEnabled = true;
        }
    }

    /// <summary>
    /// Undoes the entry in reverse, stopping the hand before hiding it, and so returns to the state
    /// Build left: ring visible, hand hidden, flag clear.
    /// </summary>
    public void ExitHowToFlyTutorialMode()
    {
        _isTutorialControlled = false;
        GameplayViewKit.SetActive(_tutorialJoystick, true);
        if (_tutorialHandCircling is { } hand)
        {
            hand.IsTutorialEnabled = false;
            hand.SceneObject.SetActive(false);
        }
    }

    /// <summary>True when the offer button of that name shows.</summary>
    public bool IsOfferShown(string buttonName) => IsButtonShown(buttonName);

    public override void Dispose()
    {
        // The breathing loop repeats without end and is killed through the label's transform. The
        // base only kills tweens whose target is the window, so this one has to be ended here.
        if (_tapToStartText is { } tap)
        {
            Tweens.Kill(tap.Transform);
        }

        base.Dispose();
    }

    /// <summary>
    /// May be null; the stock checks then read a count of 0, and neither temporary weapon is
    /// offered.
    /// </summary>
    private static PlayerService? ProjectInstanceOrNull() => Core.Composition.ProjectInstance<PlayerService>.Value;

    /// <summary>
    /// Creates the button already hidden, so nothing shows before the offers are configured. It
    /// returns the scene object, which is what the visibility switches and the bindings take.
    /// </summary>
    private static SceneObject Offer(RectTransform column, string name, UiIcon icon, Color color, string text, string key)
    {
        var button = GameplayViewKit.CreateOfferButton(column.Transform, name, icon, color, text, key);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>
    /// Looks at each button's own active flag, and a button that was never built counts as hidden.
    /// </summary>
    private bool AnyOfferShown() =>
        _buttonExtraBomb is { ActiveSelf: true } || _buttonExtraGun is { ActiveSelf: true } ||
        _buttonClusterBombs is { ActiveSelf: true } || _buttonMissileLauncher is { ActiveSelf: true } ||
        _buttonHeatTrap is { ActiveSelf: true };

    private void RefreshOffersTitle() => GameplayViewKit.SetActive(_offersTitleObject, AnyOfferShown());
}
