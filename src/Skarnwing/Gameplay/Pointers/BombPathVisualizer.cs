using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>
/// Where a bomb dropped now would fall: a dotted line along the free fall from the plane's position and
/// velocity, shown while a bomb can be dropped with the nose roughly level.
/// </summary>
public class BombPathVisualizer : Component, ILateTickable
{
    public const int PointCount = 15;

    /// <summary>Time between two points of the line, in seconds of fall.</summary>
    public const float TimeStep = 0.2f;

    /// <summary>Between these nose angles (degrees) the plane climbs too steeply to show the line.</summary>
    public const float SteepFrom = 45f;

    public const float SteepTo = 135f;

    public static readonly Color LineColor = HudLook.Fill.WithAlpha(0.45f);

    private static readonly Material DotMaterial = new(HudLook.Fill) { Name = "BombPathDot", Unlit = true };

    private static readonly Model DotModel = new Model("BombPathDot").AddSphere(DotMaterial, new Vector3(0.55f));

    public LineRenderer? _bombDropPath;

    public PlayerAirplaneControllerBase? _plane;

    private readonly Vector3[] _points = new Vector3[PointCount];
    private readonly Transform?[] _dots = new Transform?[PointCount];
    private SceneObject? _dotsRoot;

    public PlayerAirplaneControllerBase? Plane => _plane;

    /// <summary>The line is shown.</summary>
    public virtual bool IsActive => _bombDropPath is { Enabled: true } && _dotsRoot is { ActiveSelf: true };

    public ReadOnlySpan<Vector3> Points => _points;

    public void SetPlane(PlayerAirplaneControllerBase? plane) => _plane = plane;

    protected override void OnCreated()
    {
        _bombDropPath ??= GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        _bombDropPath.PositionCount = PointCount;
        _bombDropPath.Width = 0.18f;
        _bombDropPath.Colors = ColorGradient.Between(LineColor, LineColor.WithAlpha(0.1f));
        _bombDropPath.Enabled = false;
        _dotsRoot = new SceneObject("Dots", Transform);
        for (var i = 0; i < PointCount; i++)
        {
            var dot = new SceneObject("Dot", _dotsRoot.Transform);
            dot.AddComponent<ModelRenderer>().Model = DotModel;
            _dots[i] = dot.Transform;
        }

        _dotsRoot.SetActive(false);
    }

    public virtual void LateTick()
    {
        if (_plane is null || SceneObject.IsDestroyed)
        {
            return;
        }

        var show = ShouldShow(_plane);
        SetShown(show);
        if (show)
        {
            Fill(_plane.Transform.Position, _plane.rBody?.Velocity ?? Vector2.Zero, Physics2D.Gravity.Y);
        }
    }

    /// <summary>Every condition of the line: saved level, a running level, a ready bomb, a level nose, flying.</summary>
    public static bool ShouldShow(PlayerAirplaneControllerBase plane)
    {
        if (plane.SceneObject.IsDestroyed || SaveService.LoadInt(LevelManager.LevelKey, 0) <= 0)
        {
            return false;
        }

        var hub = LevelManager.Instance;
        if (hub is null || !hub.gameStarted || hub.gameOver || !hub.bombReady)
        {
            return false;
        }

        if (plane.bombManager is not { } bombs || !bombs.IsReady())
        {
            return false;
        }

        var rotation = plane.Rotation;
        return (rotation < SteepFrom || rotation > SteepTo) && plane.IsActiveInternalState && plane.fly is { Speed: > 0f };
    }

    /// <summary>The fall from <paramref name="position"/> at <paramref name="velocity"/> under gravity <paramref name="g"/>.</summary>
    public void Fill(Vector3 position, Vector2 velocity, float g)
    {
        for (var i = 0; i < PointCount; i++)
        {
            var t = i * TimeStep;
            _points[i] = new Vector3(position.X + velocity.X * t, position.Y + velocity.Y * t + 0.5f * g * t * t, position.Z);
            if (_dots[i] is { } dot)
            {
                dot.Position = _points[i];
            }
        }

        _bombDropPath?.SetPositions(_points);
    }

    private void SetShown(bool show)
    {
        if (_bombDropPath is not null && _bombDropPath.Enabled != show)
        {
            _bombDropPath.Enabled = show;
        }

        if (_dotsRoot is not null && _dotsRoot.ActiveSelf != show)
        {
            _dotsRoot.SetActive(show);
        }
    }
}
