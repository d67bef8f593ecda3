using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Rigs;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a bystander: a root tagged "NPC" with the body box that the player's character meets and the
/// <see cref="NPC"/>, over the ragdoll-rigged model and its dust puff. It keeps its cast shadow, which
/// follows the ragdoll when it is thrown (a blob shadow would stay behind). The model idles or
/// chats (chosen by the level's random source), so a crowd does not move in step.
/// </summary>
internal static class BystanderPrefab
{
    public static readonly Vector3 BodySize = new(0.6f, 1.75f, 0.45f);

    public static void Build(LevelBuildContext ctx, BystanderPlacement placement)
    {
        var root = ctx.Place(placement, "Bystander");
        root.Tag = "NPC";
        var box = root.AddComponent<BoxCollider>(b =>
        {
            b.Size = BodySize;
            b.Center = new Vector3(0f, BodySize.Y / 2f, 0f);
        });
        var initial = ctx.Random.Next(2) == 0 ? AnimationType.IDLE : AnimationType.TALK_01;
        var model = CharacterFactory.BuildBystander(ctx.Scene, root.Transform, initial);
        var ragdoll = RagdollRig.Build(model);
        ragdoll._dustParticle = StalkerEffects.Dust(root);
        root.AddComponent<NPC>(n =>
        {
            n._ragdollSystem = ragdoll;
            n._collider = box;
        });
    }
}
