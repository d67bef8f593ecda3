
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Physics;

/// <summary>
/// What a contact notification tells the receiving component: the other collider and the points where the two
/// touch in this step. The engine reuses these objects from step to step; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    public Collision(Collider collider) { Collider = collider; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Count;
    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;

    /// <summary>Drops the other collider and the points, for an object going back to the pool.</summary>
    internal void Reset()
    {
        Collider = null!;
        _contacts.Clear();
    }
}
