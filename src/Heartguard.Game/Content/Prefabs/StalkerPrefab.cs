using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Rigs;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a stalker. The root, tagged "Enemy", is a kinematic body carrying the body box that the player's
/// character meets, the <see cref="Stalker"/>, its <see cref="StalkerCollision"/> (props touch this box) and
/// the outline; under it stand the ragdoll-rigged model with its <see cref="StalkerBody"/>, the awareness
/// sphere, the hearts, the alert marker and the blob shadow. The knock-out stars ride on the hips, so they rise
/// over the body wherever it lands.
/// </summary>
internal static class StalkerPrefab
{
    /// <summary>
    /// The body box the player's character and props meet. It encloses the arms as well, so a prop reaches it
    /// before the animated bones, which would otherwise stop it short.
    /// </summary>
    public static readonly Vector3 BodySize = new(0.8f, 1.85f, 0.6f);

    public static void Build(LevelBuildContext ctx, StalkerPlacement placement)
    {
        var root = ctx.Place(placement, "Stalker");
        root.Tag = "Enemy";
        root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        var box = root.AddComponent<BoxCollider>(b =>
        {
            b.Size = BodySize;
            b.Center = new Vector3(0f, BodySize.Y / 2f, 0f);
        });
        var outline = root.AddComponent<Outline>(o =>
        {
            o.Color = StalkerEffects.OutlineColor;
            o.Width = StalkerEffects.OutlineWidth;
        });

        var model = CharacterFactory.BuildStalker(ctx.Scene, root.Transform);
        var rig = model.GetComponent<CharacterRig>()!;
        var ragdoll = RagdollRig.Build(model);
        ragdoll._dustParticle = StalkerEffects.Dust(root);
        var (renderers, dead) = StalkerEffects.DeadLook(rig);
        var body = model.AddComponent<StalkerBody>(b =>
        {
            b._meshRenderer = renderers;
            b._deadMaterial = dead;
        });

        var awareness = root.CreateChild("Awareness");
        var sphere = awareness.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = placement.AlertRadius ?? LevelValues.Stalker.AlertRadius.Default;
        });
        var trigger = awareness.AddComponent<AwarenessTrigger>(t => t._sphereCollider = sphere);

        float head = rig.Height;
        var hearts = StalkerEffects.Hearts(root, head - 0.15f);
        var deadStars = StalkerEffects.DeadStars(rig.Hips.GameObject);
        var shadow = StalkerEffects.BlobShadowInstead(rig, root);
        var header = StalkerEffects.Header(root, head + 0.55f);

        var stalker = root.AddComponent<Stalker>(s =>
        {
            s.moveSpeed = placement.MoveSpeed ?? LevelValues.Stalker.MoveSpeed.Default;
            s.moveTowardPlayer = placement.MoveTowardPlayer ?? LevelValues.Stalker.MoveTowardPlayer.Default;
            s._ragdollSystem = ragdoll;
            s.CharacterAnimation = rig.CharacterAnimation;
            s._awarenessTrigger = trigger;
            s._stalkerBody = body;
            s._boxCollider = box;
            s._sphereCollider = sphere;
            s._outline = outline;
            s._heartParticle = hearts;
            s._deadParticle = deadStars;
            s._dropShadow = shadow;
            s._header = header;
        });
        root.AddComponent<StalkerCollision>(c => c._stalker = stalker);
    }
}
