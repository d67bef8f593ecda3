using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Tests.Support;

/// <summary>Put on a body of the couple: records the props (objects tagged "Draggable") it runs into.</summary>
internal sealed class PropTouches : Component
{
    public List<string> Touched = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Draggable")) Touched.Add($"{Transform.Parent!.GameObject.Name} ran into the {other.Name} at {other.Transform.Position}");
    }
}
