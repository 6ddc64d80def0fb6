using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A collision seen from one side. <see cref="Collider"/> is the other collider, <see cref="OtherCollider"/>
/// this side's own collider that was touched. The instance is reused: it is valid only during the callback.
/// </summary>
public sealed class Collision2D
{
    private readonly List<ContactPoint2D> _contacts = new(8);

    internal Collision2D()
    {
    }

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to this one, in world units a second, taken before the step
    /// resolved the contact (for enter) or now (for stay and exit).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount => _contacts.Count;

    /// <summary>The contact points, nearest-first order not guaranteed; empty for an exit.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => _contacts;

    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Copies the contact points into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        var n = Math.Min(results.Length, _contacts.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _contacts[i];
        }

        return n;
    }

    internal void Reset(Collider2D other, Collider2D own, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(Vector2 point, Vector2 normal) =>
        _contacts.Add(new ContactPoint2D(point, normal, Collider, OtherCollider, RelativeVelocity));
}
