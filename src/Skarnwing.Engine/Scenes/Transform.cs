using System.Numerics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object in a 3D hierarchy (x right, y up, z depth). Local Euler
/// angles set through <see cref="LocalEulerAngles"/> are kept as given, so reading them back is exact; a
/// rotation set as a quaternion is read back through the z-x-y decomposition in [0, 360).
/// Children are ordered; the order is the draw order of UI and can be changed with the sibling index.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localEuler;
    private bool _eulerExact = true;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty;
    private bool _inverseDirty;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so adding that many allocates nothing.</summary>
    internal void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order, inactive ones included.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after this transform's world pose may have changed (own or an ancestor's change).</summary>
    public bool HasChanged { get; set; }

    /// <summary>Told of changes to this transform and its object (see <see cref="ITransformObserver"/>).</summary>
    internal ITransformObserver? Observer { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _eulerExact = false;
            MarkDirty();
        }
    }

    /// <summary>Local rotation in degrees (z, then x, then y). The value set is the value read back.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!_eulerExact)
            {
                _localEuler = Maths.EulerAngles.FromQuaternion(_localRotation);
                _eulerExact = true;
            }

            return _localEuler;
        }
        set
        {
            _localEuler = value;
            _eulerExact = true;
            _localRotation = Maths.EulerAngles.ToQuaternion(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation in degrees; for a root object this is its local Euler angles, exactly.</summary>
    public Vector3 EulerAngles
    {
        get => _parent is null ? LocalEulerAngles : Maths.EulerAngles.FromQuaternion(Rotation);
        set
        {
            if (_parent is null)
            {
                LocalEulerAngles = value;
            }
            else
            {
                Rotation = Maths.EulerAngles.ToQuaternion(value);
            }
        }
    }

    /// <summary>The world scale, sign included (a negative x means the object is mirrored).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                {
                    _worldToLocal = Matrix4x4.Identity;
                }

                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = RotationFromTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = RotationFromTo(Vector3.UnitY, value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionMath.LookRotation(value);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about a local axis (or a world axis when <paramref name="worldSpace"/> is set) by degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = QuaternionMath.AngleAxis(degrees, axis);
        if (worldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * q;
        }
    }

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Maths.EulerAngles.ToQuaternion(eulerDegrees);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void LookAt(Vector3 worldPoint) => Rotation = QuaternionMath.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        var oldParent = _parent;
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldParent, parent);
        parent?.Observer?.ObservedChanged();

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }

            _eulerExact = false;
        }

        MarkDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Observer?.ObservedChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first child with this name, searched one level down (a path with '/' goes deeper).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Detaches every child (they become roots of the scene, keeping their world pose).</summary>
    public void DetachChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].SetParent(null);
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private static Quaternion RotationFromTo(Vector3 from, Vector3 to)
    {
        to = to.Normalized();
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    private void MarkDirty()
    {
        HasChanged = true;
        Observer?.ObservedChanged();
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldDirty = false;
        _inverseDirty = true;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
