using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pointers;

namespace Skarnwing.Gameplay.Finish;

/// <summary>
/// The finish line of a regular level and the camera's right border, both kept beyond the rightmost enemy.
/// They are placed when the session starts, jump right at once when an enemy drives further right, and when
/// that enemy is gone retreat towards the plane's lead, never left of where they first stood. Once the level
/// is cleared the evacuation prompt points the player at the line.
/// </summary>
public class DynamicFinishLineController
{
    public const string EvacuationTerm = "evacuation_zone_message";

    /// <summary>Where the line stands on the first level, which has no enemies to measure from.</summary>
    public const float FirstLevelReferenceX = 2000f;

    private PlayerAirplaneControllerBase? _plane;
    private CameraManager? _cameraManager;
    private Arrow? _arrow;
    private GameplayHUD? _hud;
    private Func<IReadOnlyList<Destructable>>? _enemiesProvider;
    private Func<bool>? _shouldUpdateProvider;
    private float _initialFinishLineX;
    private float _initialCameraMaxBorderX;
    private readonly float _finishLineOffset = 90f;
    private readonly float _cameraBorderOffset = 80f;

    /// <summary>The line's scene object once placed; none before the session starts.</summary>
    public SceneObject? FinishLineGO { get; set; }

    /// <summary>True while the "fly out" prompt of an emptied level is up.</summary>
    public bool EvacuationPromptShown { get; set; }

    public float InitialFinishLineX => _initialFinishLineX;

    public float InitialCameraMaxBorderX => _initialCameraMaxBorderX;

    public virtual void Initialize(FinishLineSetup setup)
    {
        _plane = setup.Plane;
        _cameraManager = setup.CameraManager;
        _arrow = setup.Arrow;
        _hud = setup.Hud;
        _enemiesProvider = setup.CurrentEnemies;
        _shouldUpdateProvider = setup.IsUpdateAllowed;

        FinishLineGO = GameHost.RequireCurrent().Templates.Contains(setup.DashLineTemplate)
            ? GameHost.RequireCurrent().Templates.Instantiate(setup.DashLineTemplate)
            : new SceneObject("FinishLine");
        FinishLineGO.Name = "FinishLine";
        DashLineTemplate.StandUpright(FinishLineGO);

        float reference;
        if (setup.Level == 0)
        {
            FinishLineGO.SetActive(false);
            reference = FirstLevelReferenceX;
        }
        else
        {
            reference = 0f;
            if (!setup.IsDeathmatch)
            {
                foreach (var enemy in setup.Enemies)
                {
                    reference = MathF.Max(reference, enemy.Transform.Position.X);
                }
            }

            if (setup.IsMission)
            {
                FinishLineGO.SetActive(false);
            }
        }

        var position = FinishLineGO.Transform.Position;
        FinishLineGO.Transform.Position = new Vector3(reference + _finishLineOffset, position.Y, position.Z);
        _initialFinishLineX = reference + _finishLineOffset;
        _initialCameraMaxBorderX = reference + _cameraBorderOffset;
        if (_cameraManager is not null)
        {
            _cameraManager.maxBorder = _initialCameraMaxBorderX;
        }
    }

    /// <summary>Moves the line and the border after the enemies; from the regular and mission modes every frame.</summary>
    public virtual void Tick()
    {
        if (FinishLineGO is null || FinishLineGO.IsDestroyed || _shouldUpdateProvider?.Invoke() != true)
        {
            return;
        }

        var lineTarget = _initialFinishLineX;
        var borderTarget = _initialCameraMaxBorderX;
        var found = false;
        var rightmost = float.MinValue;
        if (_enemiesProvider?.Invoke() is { } enemies)
        {
            // By index: a foreach over the read-only view would box its enumerator every frame.
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (!enemy.SceneObject.IsDestroyed && enemy.Health > 0f)
                {
                    found = true;
                    rightmost = MathF.Max(rightmost, enemy.Transform.Position.X);
                }
            }
        }

        if (found)
        {
            lineTarget = MathF.Max(_initialFinishLineX, rightmost + _finishLineOffset);
            borderTarget = MathF.Max(_initialCameraMaxBorderX, rightmost + _cameraBorderOffset);
        }

        var border = _cameraManager?.maxBorder ?? _initialCameraMaxBorderX;
        var lineX = FinishLineGO.Transform.Position.X;
        float newLine;
        float newBorder;
        if (borderTarget > border)
        {
            newLine = lineTarget;
            newBorder = borderTarget;
        }
        else if (borderTarget == border)
        {
            return;
        }
        else
        {
            // Back towards the plane's lead, never past the target and never further right than now.
            var planeX = _plane is { SceneObject.IsDestroyed: false } ? _plane.Transform.Position.X : float.MaxValue;
            newLine = MathF.Max(lineTarget, MathF.Min(planeX + _finishLineOffset, lineX));
            newBorder = MathF.Max(borderTarget, MathF.Min(planeX + _cameraBorderOffset, border));
        }

        var position = FinishLineGO.Transform.Position;
        FinishLineGO.Transform.Position = new Vector3(newLine, position.Y, position.Z);
        if (_cameraManager is not null)
        {
            _cameraManager.maxBorder = newBorder;
        }
    }

    /// <summary>Points the player at the line once the level is cleared; shown once.</summary>
    public void ShowEvacuationPrompt()
    {
        if (EvacuationPromptShown)
        {
            return;
        }

        EvacuationPromptShown = true;
        SetFinishLineActive(true);
        _arrow?.SetActive(true);
        _arrow?.SetEvacuationTarget(FinishLineGO?.Transform);
        var text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(EvacuationTerm) ?? EvacuationTerm;
        _hud?.ShowMessage(text, 0, 9999f, 44, UiMessagePriority.High);
    }

    /// <summary>Shows or hides the line when it exists.</summary>
    public void SetFinishLineActive(bool active)
    {
        if (FinishLineGO is { IsDestroyed: false } line)
        {
            line.SetActive(active);
        }
    }
}
