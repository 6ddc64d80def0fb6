/*
 * Demonstrates the steering on a first flight by writing one angle to the joystick indicator, the
 * circling hand and the plane. Call Setup first, then run WaitForGotItClick as a routine, and
 * finish with Cleanup, which hands the controls back. During the wait two routines run side by
 * side: Manoeuvres moves _targetJoystickAngle through the figures, while UiSequence shows the
 * hint, then Got it, and ends on the press. OnUpdate eases _currentJoystickAngle after that target
 * each frame and passes the result to ApplyAngle. Build creates the view with its parts switched
 * off, so nothing shows until Setup.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Hangar;

/// <summary>
/// The first flight's demonstration: it starts the level, takes the steering away from the player and flies
/// figure-eights itself by turning the steering indicator, the circling hand and the plane, bringing the plane
/// back whenever it drifts from where it started. A hint pulses first; after a while Got it shows and pulses
/// until pressed (a click, Enter or Space); then the player steers again.
/// </summary>
public sealed class HowToFlyTutorialView : Component
{
    public const string HintTerm = "how_to_fly_hint";
    public const string GotItTerm = "got_it";
    public const string GotItButtonName = "GotItButton";
    public const string ClickSound = "button-click";

    public SceneObject? _inputBlocker;
    public Joystick? _targetJoystick;
    public SceneObject? _howToPlayGo;
    public Button? _gotItButton;
    public Button? _bombButton;
    public SceneObject? _startPanelJoystick;
    public HandCircling? _handCircling;

    public float _figure8Duration = 6f;
    public float _figure8Amplitude = 45f;
    public float _horizontalFigure8Amplitude = 40f;
    public float _positionResetThreshold = 10f;
    public float _positionResetDuration = 2f;
    public float _timeToShowGotItButton = 10f;
    public float _uiPulsateAmount = 1.1f;
    public float _howToPlayPulsateDuration = 1f;
    /// <summary>
    /// With these values Got it rests for 2 s, grows for 0.5 s and shrinks for 0.5 s, a cycle of 3
    /// s. The durations above and below are in seconds too.
    /// </summary>
    public float _gotItPulsateDuration = 0.5f;
    public float _gotItPulsateInterval = 2f;

    /// <summary>
    /// Kept in a field so that Cleanup removes the same delegate instance that Setup added to the
    /// button.
    /// </summary>
    private readonly Action _onGotIt;
    private UIManagementService? _windows;
    private PlayerInputController? _playerInputController;
    private Vector3 _initialPosition;
    private bool _gotItClicked;
    /// <summary>
    /// The eased angle, in degrees. It is not wrapped while it follows the target, so it can leave
    /// 0 to 360 after full turns; ApplyAngle normalizes it before use.
    /// </summary>
    private float _currentJoystickAngle;
    private float _targetJoystickAngle;
    private StartWindow? _startWindow;
    /// <summary>
    /// The view's own hand, remembered apart from _handCircling because Setup may point that field
    /// at the start window's hand.
    /// </summary>
    private HandCircling? _ownHand;
    private bool _isSetup;
    private bool _shouldRestoreArrow;
    private Routine? _manoeuvres;

    public HowToFlyTutorialView()
    {
        _onGotIt = () => _gotItClicked = true;
    }

    public bool IsSetup => _isSetup;

    /// <summary>The angle the indicator is turning to, in degrees.</summary>
    public float TargetAngle => _targetJoystickAngle;

    public void Construct(UIManagementService windows) => _windows = windows;

    /// <summary>The ease of the steer-backs and pulsations: 3t² − 2t³.</summary>
    public static float Curve(float t) => t * t * (3f - (2f * t));

    /// <summary>An angle in [0, 360): the remainder keeps the dividend's sign, so −30 is 330 and 725 is 5.</summary>
    public static float Normalize(float angle) => ((angle % 360f) + 360f) % 360f;

    /// <summary>
    /// Takes the steering over and starts the level. Missing parts are skipped one by one, so it
    /// also runs without a plane, joystick or bomb button. Each call needs a matching Cleanup,
    /// which gives back the input, the bomb button, the joystick and the arrow.
    /// </summary>
    public void Setup()
    {
        var windows = _windows ?? UIManagementService.Instance;
        // A start window counts if it is open or opening. In any other state _startWindow stays
        // null, and that choice selects the branch here and the matching undo in Cleanup.
        _startWindow = windows.GetView<StartWindow>(WindowNameConstants.Windows.StartWindow) is { State: WindowState.Open or WindowState.Opening } open
            ? open
            : null;
        // Must come before the next line overwrites _handCircling. Otherwise a later Setup without
        // a start window would take that window's hand for the view's own.
        _ownHand ??= _handCircling;
        _handCircling = _startWindow?.TutorialHandCircling ?? _ownHand;

        var hub = LevelManager.Instance;
        var plane = hub?.plane;
        _playerInputController = plane?.GetComponent<PlayerInputController>() ?? plane?.SceneObject.GetComponentInChildren<PlayerInputController>();
        // The point that SteerBack measures drift from and flies back to, so it is taken before
        // the level starts.
        _initialPosition = plane?.Transform.Position ?? Vector3.Zero;
        _inputBlocker?.SetActive(true);
        _howToPlayGo?.SetActive(true);
        if (_startWindow is not null)
        {
            _startWindow.EnterHowToFlyTutorialMode();
        }
        else
        {
            _startPanelJoystick?.SetActive(false);
            if (_handCircling is not null)
            {
                // For the hand made by Build the parent is the view's own object, so this switches
                // the whole view on, and Cleanup switches it off again the same way.
                _handCircling.Transform.Parent?.SceneObject.SetActive(true);
                _handCircling.SceneObject.SetActive(true);
                _handCircling.IsTutorialEnabled = true;
            }
        }

        if (_playerInputController is not null)
        {
            _playerInputController.IsBlockedInput = true;
        }

        if (_bombButton is not null)
        {
            _bombButton.Interactable = false;
        }

        if (_targetJoystick is not null)
        {
            _targetJoystick.IsTutorial = true;
        }

        // Cleared before the listener is added, so a press from an earlier run cannot end the new
        // wait at once.
        _gotItClicked = false;
        _gotItButton?.SceneObject.SetActive(false);
        _gotItButton?.OnClick.AddListener(_onGotIt);
        _isSetup = true;
        hub?.TutorialStart();
        if (hub?.arrow is { } arrow)
        {
            // Read before the suppression on the next line, so that Cleanup lifts it just for an
            // arrow that was switched on beforehand.
            _shouldRestoreArrow = arrow.SceneObject.ActiveSelf;
            arrow.SetTutorialSuppressed(true);
        }
    }

    /// <summary>
    /// Undoes Setup and may be called at any time: without a Setup before it, it does nothing, and
    /// it can also cut the demonstration short before Got it is pressed.
    /// </summary>
    public void Cleanup()
    {
        if (!_isSetup)
        {
            return;
        }

        _inputBlocker?.SetActive(false);
        if (_playerInputController is not null)
        {
            _playerInputController.IsBlockedInput = false;
        }

        if (_bombButton is not null)
        {
            _bombButton.Interactable = true;
        }

        if (_targetJoystick is not null)
        {
            _targetJoystick.IsTutorial = false;
        }

        _gotItButton?.OnClick.RemoveListener(_onGotIt);
        _gotItButton?.SceneObject.SetActive(false);
        _howToPlayGo?.SetActive(false);
        // The manoeuvres stop before the angles are zeroed, as their next step would write a new
        // target. The zero is then applied directly, because OnUpdate no longer steers once
        // _isSetup is false.
        StopRoutine(_manoeuvres);
        _manoeuvres = null;
        _currentJoystickAngle = _targetJoystickAngle = 0f;
        ApplyAngle(0f);
        if (_startWindow is not null)
        {
            _startWindow.ExitHowToFlyTutorialMode();
            (_windows ?? UIManagementService.Instance).HideWindow(WindowNameConstants.Windows.StartWindow);
            _startWindow = null;
        }
        else
        {
            _startPanelJoystick?.SetActive(true);
            if (_handCircling is not null)
            {
                _handCircling.IsTutorialEnabled = false;
                _handCircling.SceneObject.SetActive(false);
                _handCircling.Transform.Parent?.SceneObject.SetActive(false);
            }
        }

        // After a game over the arrow stays suppressed, even if it was on before the
        // demonstration.
        if (_shouldRestoreArrow && LevelManager.Instance is { gameOver: false, arrow: { } arrow })
        {
            arrow.SetTutorialSuppressed(false);
        }

        _shouldRestoreArrow = false;
        _isSetup = false;
        SfxManager.Instance?.PlayUISound(ClickSound, 1f);
    }

    /// <summary>Flies the manoeuvres while the hint and then Got it show; ends when Got it is pressed.</summary>
    public IEnumerator WaitForGotItClick()
    {
        // Manoeuvres never ends by itself, so it runs beside UiSequence instead of being awaited,
        // and is stopped by its handle once the press has ended UiSequence.
        _manoeuvres = StartRoutine(Manoeuvres(), "HowToFly.Manoeuvres");
        yield return UiSequence();
        StopRoutine(_manoeuvres);
        _manoeuvres = null;
    }

    /// <summary>
    /// Jumps to an angle without easing: with current and target equal, OnUpdate has no gap left to
    /// close. A running manoeuvre overwrites the target on its next step.
    /// </summary>
    public void SetJoystickAngle(float angle)
    {
        _currentJoystickAngle = _targetJoystickAngle = angle;
        ApplyAngle(angle);
    }

    /// <summary>The steer-back's start: true when the plane at <paramref name="at"/> has drifted beyond the threshold.</summary>
    public bool NeedsSteerBack(Vector3 at) => NeedsSteerBack(at, _initialPosition, _positionResetThreshold);

    /// <summary>True when <paramref name="at"/> lies farther than <paramref name="threshold"/> from <paramref name="start"/> (the threshold itself is near enough).</summary>
    public static bool NeedsSteerBack(Vector3 at, Vector3 start, float threshold) => Vector3.Distance(at, start) > threshold;

    protected override void OnUpdate()
    {
        if (!_isSetup)
        {
            return;
        }

        // Closes a share of the gap per frame. At 0.02 s the share is 0.1, so going from 350 to 10
        // the gap is +20 and the angle becomes 352. The clamp makes a frame of 0.2 s or longer
        // land on the target instead of passing it.
        var factor = Math.Clamp(Host.Time.DeltaTime * 5f, 0f, 1f);
        _currentJoystickAngle += ShortDiff(_currentJoystickAngle, _targetJoystickAngle) * factor;
        ApplyAngle(_currentJoystickAngle);

        // Enter and Space press Got it once it shows, as a click does.
        if (_gotItButton is { SceneObject.ActiveInHierarchy: true } gotIt && Host.GetModule<InputModule>() is { } input
            && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            gotIt.Press();
        }
    }

    /// <summary>
    /// The manoeuvres and the pulses loop without an end of their own, so they are stopped with the
    /// view.
    /// </summary>
    protected override void OnDestroyed() => StopAllRoutines();

    /// <summary>
    /// Turns indicator, hand and plane from one normalized angle, which keeps them in step. The
    /// joystick gets a unit vector: 0 gives (1, 0) and 90 gives (0, 1).
    /// </summary>
    private void ApplyAngle(float angle)
    {
        var a = Normalize(angle);
        var radians = a * GameMath.Deg2Rad;
        _targetJoystick?.SetJoystick(MathF.Cos(radians), MathF.Sin(radians));
        _handCircling?.SetAngle(a);
        LevelManager.Instance?.plane?.RotatePlane(a);
    }

    /// <summary>
    /// The signed shortest turn in degrees, above -180 and up to 180. From 350 to 10 it is ((-340)
    /// + 540) % 360 - 180 = 20; from 10 to 350 it is -20. An exact half turn comes out as -180 and
    /// is returned as 180, so it turns the positive way.
    /// </summary>
    private static float ShortDiff(float from, float to)
    {
        var d = ((to - from) % 360f + 540f) % 360f - 180f;
        return d == -180f ? 180f : d;
    }

    /// <summary>
    /// Alternates an upright and a lying figure, both based on angle 0. Drift is checked between
    /// figures, not during one, and SteerBack returns at once if the plane is near enough.
    /// </summary>
    private IEnumerator Manoeuvres()
    {
        while (true)
        {
            yield return Figure8(clockwise: true, 0f, _figure8Duration, vertical: true);
            yield return SteerBack();
            yield return Figure8(clockwise: true, 0f, _figure8Duration, vertical: false);
            yield return SteerBack();
        }
    }

    private IEnumerator UiSequence()
    {
        var hintPulse = _howToPlayGo is { } hint ? StartRoutine(Pulsate(hint.Transform, _uiPulsateAmount, _howToPlayPulsateDuration), "HowToFly.HintPulse") : null;
        yield return new WaitForSeconds(_timeToShowGotItButton);
        StopRoutine(hintPulse);
        _howToPlayGo?.SetActive(false);
        if (_gotItButton is { } button)
        {
            button.SceneObject.SetActive(true);
            StartRoutine(PulsateWithPauses(button.Transform, _uiPulsateAmount, _gotItPulsateDuration, _gotItPulsateInterval), "HowToFly.GotItPulse");
        }

        // The flag is set by the button's listener, and the button stays hidden until the delay
        // above has passed, so the demonstration lasts at least _timeToShowGotItButton.
        while (!_gotItClicked)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Sets the target to the direction of a point on a figure-eight, seen from its centre. At 0.75
    /// s of 6, p is π/8: the upright figure has y = 31.8 and x = 22.5, about 55 degrees; the lying
    /// one has y = 20 and x = 28.3, about 35. Halfway through, the point crosses the centre and the
    /// upright direction jumps from about 135 to 315, which OnUpdate's easing turns into a visible
    /// turn.
    /// </summary>
    private IEnumerator Figure8(bool clockwise, float baseAngle, float duration, bool vertical)
    {
        var t0 = Host.Time.Time;
        var d = clockwise ? 1f : -1f;
        var amplitude = vertical ? _figure8Amplitude : _horizontalFigure8Amplitude;
        while (Host.Time.Time < t0 + duration)
        {
            var p = MathF.PI * ((Host.Time.Time - t0) % duration) / duration;
            var y = vertical ? amplitude * MathF.Sin(2f * p) : amplitude / 2f * MathF.Sin(4f * p);
            var x = vertical ? amplitude / 2f * MathF.Sin(4f * p) : amplitude * MathF.Sin(2f * p);
            // Atan2 gives -180 to 180, so adding 360 before the remainder keeps the target in [0,
            // 360) for a base angle of 0.
            _targetJoystickAngle = (baseAngle + (MathF.Atan2(y, x) * GameMath.Rad2Deg * d) + 360f) % 360f;
            yield return null;
        }

        // The figure ends pointing near 225 degrees, so the target is led back to the base angle
        // before the next manoeuvre begins.
        yield return SmoothTarget(baseAngle, 0.5f);
    }

    /// <summary>
    /// Steers the plane home without moving it: a goal slides from where the plane was to the
    /// initial position, and the target angle points from the plane's present place to that goal.
    /// It runs for _positionResetDuration, whether or not the plane has arrived, and stops early if
    /// the plane is destroyed.
    /// </summary>
    private IEnumerator SteerBack()
    {
        if (LevelManager.Instance?.plane is not { } plane || !NeedsSteerBack(plane.Transform.Position))
        {
            yield break;
        }

        var start = plane.Transform.Position;
        var elapsed = 0f;
        while (elapsed < _positionResetDuration && !plane.SceneObject.IsDestroyed)
        {
            elapsed += Host.Time.DeltaTime;
            var t = Math.Clamp(Curve(elapsed / _positionResetDuration), 0f, 1f);
            var goal = start + ((_initialPosition - start) * t);
            var to = goal - plane.Transform.Position;
            // A goal practically on the plane has no direction; the zero vector then yields angle
            // 0 and avoids dividing by a length near zero.
            var direction = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
            _targetJoystickAngle = MathF.Atan2(direction.Y, direction.X) * GameMath.Rad2Deg;
            yield return null;
        }

        _targetJoystickAngle = 0f;
    }

    /// <summary>
    /// Moves the target linearly along the shorter way. From 225 to 0 the turn is +135, so it
    /// climbs to 360; the last line then writes the equal angle 0.
    /// </summary>
    private IEnumerator SmoothTarget(float target, float duration)
    {
        var from = _targetJoystickAngle;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Host.Time.DeltaTime;
            _targetJoystickAngle = from + (ShortDiff(from, target) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }

        _targetJoystickAngle = target;
    }

    private IEnumerator Scale(Transform target, Vector3 from, Vector3 to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Host.Time.DeltaTime;
            var t = Math.Clamp(Curve(elapsed / duration), 0f, 1f);
            target.LocalScale = from + ((to - from) * t);
            yield return null;
        }

        // The last step usually runs past the duration, where Curve falls below 1 again, so the
        // exact end scale is set here. A duration of zero skips the loop and jumps straight to it.
        target.LocalScale = to;
    }

    private IEnumerator Pulsate(Transform target, float factor, float halfPeriod)
    {
        // Read once, so that each beat starts from and returns to the same size and no error
        // builds up.
        var s = target.LocalScale;
        while (true)
        {
            yield return Scale(target, s, s * factor, halfPeriod);
            yield return Scale(target, s * factor, s, halfPeriod);
        }
    }

    private IEnumerator PulsateWithPauses(Transform target, float factor, float halfPeriod, float pause)
    {
        var s = target.LocalScale;
        while (true)
        {
            yield return new WaitForSeconds(pause);
            yield return Scale(target, s, s * factor, halfPeriod);
            yield return Scale(target, s * factor, s, halfPeriod);
        }
    }

    /// <summary>Authors the view on the gameplay canvas: the blocker, the hint, Got it and a hand of its own.</summary>
    public static HowToFlyTutorialView Build(Transform canvas, Joystick? joystick, Button? bombButton)
    {
        var style = UiStyle.Default;
        var root = UiFactory.CreateStretched(canvas, nameof(HowToFlyTutorialView));
        var view = root.SceneObject.AddComponent<HowToFlyTutorialView>();
        view._targetJoystick = joystick;
        view._bombButton = bombButton;

        // Fully transparent and stretched over the view. Unlike the hint and the hand, its
        // RaycastTarget is not turned off.
        var blocker = UiFactory.CreateImage(root.Transform, "InputBlocker", new Engine.Rendering.Color(0f, 0f, 0f, 0f), Vector2.Zero);
        blocker.RectTransform.StretchToParent();
        blocker.SceneObject.SetActive(false);
        view._inputBlocker = blocker.SceneObject;

        var hint = UiFactory.CreateImage(root.Transform, "HowToPlayHint", style.Panel.WithAlpha(0.9f), new Vector2(1100f, 110f), 55f);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 110f));
        hint.RaycastTarget = false;
        var hintText = UiFactory.CreateLabel(hint.Transform, "Text", "", style.HeadingFontSize, TextAlignment.Center);
        hintText.RectTransform.StretchToParent(24f, 6f, 24f, 6f);
        hintText.Bold = true;
        hintText.AutoSize = true;
        hintText.MaxFontSize = style.HeadingFontSize;
        LocalizedText.Attach(hintText, HintTerm);
        hint.SceneObject.SetActive(false);
        view._howToPlayGo = hint.SceneObject;

        var gotIt = UiFactory.CreateButton(root.Transform, GotItButtonName, "", ButtonVariant.Primary, new Vector2(380f, 130f));
        // The same spot as the hint, 150 below the top centre. They do not overlap because
        // UiSequence hides the hint before it shows this button.
        gotIt.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(380f, 130f));
        LocalizedText.Attach(gotIt.SceneObject.GetComponentInChildren<Label>()!, GotItTerm);
        Hangar.Upgrades.UpgradeTemplates.KeyBadge(gotIt.Transform, "Enter / Space", new Vector2(0.5f, 0f), new Vector2(0f, -4f));
        gotIt.SceneObject.SetActive(false);
        view._gotItButton = gotIt;

        // The hand of its own, for a demonstration without a start window: it circles the screen's middle.
        var pivot = UiFactory.CreateElement(root.Transform, "HandPivot", new Vector2(10f));
        pivot.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        var hand = UiFactory.CreateIcon(pivot.Transform, "Hand", UiIcon.Hand, Engine.Rendering.Color.White, 110f);
        hand.RaycastTarget = false;
        // Placed 150 to the right of the pivot, which is the radius of its circle; HandCircling
        // sits on the pivot and is given this hand to move.
        hand.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(150f, 0f), new Vector2(110f));
        var circling = pivot.SceneObject.AddComponent<HandCircling>();
        circling.hand = hand.Transform;
        pivot.SceneObject.SetActive(false);
        view._handCircling = circling;
        return view;
    }
}
