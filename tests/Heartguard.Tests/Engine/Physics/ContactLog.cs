using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Tests.Engine.Physics;

/// <summary>Records the physics notifications its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> TriggerEnters = new();
    public int Enters;
    public int Stays;
    public ContactPoint LastContact;
    public Collider? LastOther;
    /// <summary>When set, every notification is added here too, naming both objects, in the order they arrive.</summary>
    public List<string>? Arrivals;

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerEnters.Add(other.GameObject.Name);
        Arrivals?.Add($"{GameObject.Name}>{other.GameObject.Name}");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        Arrivals?.Add($"{GameObject.Name}+{collision.Collider.GameObject.Name}");
        LastOther = collision.Collider;
        LastContact = collision.GetContact(0);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        Stays++;
        LastOther = collision.Collider;
        LastContact = collision.GetContact(0);
    }
}
