using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Lines;

/// <summary>
/// A trail left behind by its object: a point is dropped every <see cref="MinVertexDistance"/> and lives
/// <see cref="Time"/> seconds; width and colour follow a point's age (0 new, 1 about to go), so the
/// default gradient fades it out. The trail is square on to the camera. Turning <see cref="Emitting"/> off
/// stops new points while the old ones fade; <see cref="Detach"/> lets the trail fade where it is after
/// its carrier is gone, then removes it.
/// </summary>
public class TrailRenderer : Component
{
    private Vector3[] _positions = [];
    private Vector3[] _sides = [];
    private float[] _times = [];
    private Vector3[] _drawPoints = [];
    private Vector3[] _drawSides = [];
    private float[] _drawAlong = [];
    private int _oldest;
    private int _count;
    private int _maxPoints = 64;
    private WorldRenderModule? _module;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.6f;

    /// <summary>Distance the object moves before the trail drops a new point.</summary>
    public float MinVertexDistance { get; set; } = 0.15f;

    public float Width { get; set; } = 0.4f;

    /// <summary>Width multiplier over a point's age (0 new, 1 old); null is 1.</summary>
    public FloatCurve? WidthCurve { get; set; }

    /// <summary>Colour over a point's age (0 new, 1 old): the start and end colour of the trail.</summary>
    public ColorGradient Colors { get; set; } = ColorGradient.Fade(Color.White);

    public Color Tint { get; set; } = Color.White;

    public WorldBlendMode Blend { get; set; } = WorldBlendMode.Alpha;

    /// <summary>Whether the trail drops new points.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Destroy the object once the trail has stopped emitting and faded out.</summary>
    public bool AutoDestruct { get; set; }

    /// <summary>Trail time runs on unscaled time (true) or game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most points kept; the oldest go first when it is full.</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            _maxPoints = Math.Max(2, value);
            Clear();
            _positions = [];
        }
    }

    /// <summary>Points alive now.</summary>
    public int PointCount => _count;

    /// <summary>Ribbons widen along their object's up axis, so they twist when it rolls.</summary>
    protected virtual bool AlignsToTransform => false;

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        _count = 0;
        _oldest = 0;
    }

    /// <summary>
    /// Leaves the trail in the world where it is: it is moved to the scene root (keeping its pose), stops
    /// emitting, and is destroyed once its points have faded.
    /// </summary>
    public void Detach()
    {
        Transform.SetParent(null, true);
        Emitting = false;
        AutoDestruct = true;
    }

    internal void Tick(float now)
    {
        EnsureBuffers();
        while (_count > 0 && now - _times[_oldest] > Time)
        {
            _oldest = (_oldest + 1) % _maxPoints;
            _count--;
        }

        if (Emitting)
        {
            var position = Transform.Position;
            if (_count == 0 || Vector3.DistanceSquared(NewestPosition, position) >= MinVertexDistance * MinVertexDistance)
            {
                Add(position, Transform.Up, now);
            }
        }
        else if (_count == 0 && AutoDestruct)
        {
            SceneObject.Destroy();
        }
    }

    internal void Write(WorldDrawList list, in CameraView view, float now)
    {
        if (_count == 0)
        {
            return;
        }

        // Newest first: the live head at the object, then the dropped points back to the oldest.
        var n = 0;
        if (Emitting)
        {
            _drawPoints[n] = Transform.Position;
            _drawSides[n] = Transform.Up;
            _drawAlong[n] = 0f;
            n++;
        }

        var life = Time > 0f ? Time : 1f;
        for (var k = _count - 1; k >= 0; k--)
        {
            var i = (_oldest + k) % _maxPoints;
            _drawPoints[n] = _positions[i];
            _drawSides[n] = _sides[i];
            _drawAlong[n] = Math.Clamp((now - _times[i]) / life, 0f, 1f);
            n++;
        }

        var sides = AlignsToTransform ? _drawSides.AsSpan(0, n) : default;
        StripWriter.Write(list, Blend, view, _drawPoints.AsSpan(0, n), _drawAlong.AsSpan(0, n), sides, Width,
            WidthCurve, Colors, Tint);
    }

    protected internal override void OnEnabled()
    {
        // The point buffers are made on the first switch-on (a pooled shot's warm-up), not on its first frame.
        EnsureBuffers();
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    private Vector3 NewestPosition => _positions[(_oldest + _count - 1) % _maxPoints];

    private void Add(Vector3 position, Vector3 side, float now)
    {
        if (_count == _maxPoints)
        {
            _oldest = (_oldest + 1) % _maxPoints;
            _count--;
        }

        var i = (_oldest + _count) % _maxPoints;
        _positions[i] = position;
        _sides[i] = side;
        _times[i] = now;
        _count++;
    }

    private void EnsureBuffers()
    {
        if (_positions.Length == _maxPoints)
        {
            return;
        }

        _positions = new Vector3[_maxPoints];
        _sides = new Vector3[_maxPoints];
        _times = new float[_maxPoints];
        _drawPoints = new Vector3[_maxPoints + 1];
        _drawSides = new Vector3[_maxPoints + 1];
        _drawAlong = new float[_maxPoints + 1];
        Clear();
    }
}
