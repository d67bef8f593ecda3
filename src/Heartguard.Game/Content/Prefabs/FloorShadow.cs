using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Keeps a blob shadow lying flat on the floor under its parent, however the parent tumbles, rolls or flies: a
/// loose prop's shadow stays a shadow when the prop is knocked over.
/// </summary>
internal sealed class FloorShadow : Component
{
    /// <summary>Height of the shadow above the floor, enough to stay clear of it.</summary>
    public float floorHeight = 0.02f;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var p = parent.Position;
        Transform.Position = new Vector3(p.X, floorHeight, p.Z);
        Transform.Rotation = Quaternion.Identity;
    }
}
