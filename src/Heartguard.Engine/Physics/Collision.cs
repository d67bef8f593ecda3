using Heartguard.Engine.Scene;

namespace Heartguard.Engine.Physics;

/// <summary>What a contact notification tells the receiving component about the other side.</summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new();

    public Collision(Collider collider) { Collider = collider; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Count;
    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;
}
