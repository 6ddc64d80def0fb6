/*
 * Holds an editable list of points and turns it into a camera-facing strip on each Write. While
 * enabled, the component is registered with the host's WorldRenderModule. Write puts world-space
 * points into _scratch and each point's share of the length into _along, then passes both to
 * StripWriter. Both are rebuilt on every call, so moved points or a moved object show up in the
 * next Write.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Lines;

/// <summary>
/// A line through a list of points (world space, or the object's local space), drawn as a strip square on
/// to the camera, with width and colour over its length.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[8];
    private Vector3[] _scratch = new Vector3[8];
    private float[] _along = new float[8];
    private int _count;
    private WorldRenderModule? _module;

    public int PositionCount
    {
        get => _count;
        // Negative values count as 0. Shrinking only hides points: going from 5 to 2 and back to 5
        // brings the old last three back.
        set
        {
            var n = Math.Max(0, value);
            EnsureCapacity(n);
            _count = n;
        }
    }

    /// <summary>Points are in world space (true) or in this object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.2f;

    /// <summary>Width multiplier over the length (0 at the first point, 1 at the last); null is 1.</summary>
    public FloatCurve? WidthCurve { get; set; }

    /// <summary>Colour over the length.</summary>
    public ColorGradient Colors { get; set; } = ColorGradient.Constant(Color.White);

    public Color Tint { get; set; } = Color.White;

    public WorldBlendMode Blend { get; set; } = WorldBlendMode.Alpha;

    public Vector3 GetPosition(int index) => _positions[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _positions[CheckIndex(index)] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    internal void Write(WorldDrawList list, in CameraView view)
    {
        if (_count < 2)
        {
            return;
        }

        var points = _scratch.AsSpan(0, _count);
        if (UseWorldSpace)
        {
            _positions.AsSpan(0, _count).CopyTo(points);
        }
        else
        {
            var m = Transform.LocalToWorldMatrix;
            for (var i = 0; i < _count; i++)
            {
                points[i] = Vector3.Transform(_positions[i], m);
            }
        }

        var total = 0f;
        _along[0] = 0f;
        for (var i = 1; i < _count; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
            _along[i] = total;
        }

        // Turns distances into fractions: points at x = 0, 3 and 4 get 0, 0.75 and 1. If all
        // points coincide the total is 0, so they are spaced by index instead of dividing by zero.
        for (var i = 1; i < _count; i++)
        {
            _along[i] = total > 0f ? _along[i] / total : (float)i / (_count - 1);
        }

        // The default argument is an empty list of sides, which makes StripWriter face the strip
        // to the camera.
        StripWriter.Write(list, Blend, view, points, _along.AsSpan(0, _count), default, Width, WidthCurve, Colors, Tint);
    }

    protected internal override void OnEnabled()
    {
        // Kept so that OnDisabled unregisters from the same module; with no module at this moment,
        // the line stays unregistered until enabled again.
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison covers both ends. The
    /// limit is _count, not the array's capacity.
    /// </summary>
    private int CheckIndex(int index) =>
        (uint)index < (uint)_count ? index : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Keeps the three arrays the same length. Only _positions keeps its contents, as Write refills
    /// the others.
    /// </summary>
    private void EnsureCapacity(int n)
    {
        if (n <= _positions.Length)
        {
            return;
        }

        var size = Math.Max(n, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        _scratch = new Vector3[size];
        _along = new float[size];
    }
}
