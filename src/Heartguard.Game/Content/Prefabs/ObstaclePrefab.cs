/*
 * Assembles one obstacle in the scene: it picks a look, places the root, gives it a rigid body,
 * collider, model and effects, and finally adds Obstacle with references to these parts. Obstacle
 * is also what the count at the start looks for, so an obstacle's look depends on how many were
 * built before it.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds an obstacle: a loose body tagged "Obstacle" with its solid box resting on the floor, the model of the
/// setting's look, its break effect and <see cref="Obstacle"/>.
/// </summary>
internal static class ObstaclePrefab
{
    private static readonly Material Lit = new("Obstacle", Color.White);

    public static void Build(LevelBuildContext ctx, ObstaclePlacement placement)
    {
        int index = 0;
        // The count is this obstacle's index, as its own Obstacle component comes last. On the
        // beach the third one has index 2, which wraps to the cooler again.
        foreach (var child in ctx.Objects.Transform.Children)
            if (child.GameObject.GetComponent<Obstacle>() != null) index++;
        var look = ObstacleLooks.For(ctx.Level.Type, index);

        var root = ctx.Place(placement, look.Name);
        root.Tag = "Obstacle";
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = placement.Mass ?? LevelValues.Obstacle.Mass.Default;
            r.Drag = 0.6f;
            r.AngularDrag = 1f;
        });
        var box = root.AddComponent<BoxCollider>(b =>
        {
            b.Size = look.Size;
            // Half the height up, so the box's underside is level with the model's origin.
            b.Center = new Vector3(0f, look.Size.Y / 2f, 0f);
        });
        root.CreateChild("Model").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.Mesh;
            r.Material = Lit;
        });
        var bits = PickupEffects.Break(root, look.BitsA, look.BitsB);
        var knock = PickupEffects.PropHit(root, look.Size.Y);
        root.AddComponent<Obstacle>(o =>
        {
            o._blockParticle = bits;
            o._knockParticle = knock;
            o._collider = box;
            o._rigidbody = body;
        });
    }
}
