using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Rigs;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Places the player's character and the partner at the start of the walk. The player's root walks forward; his
/// holder (a body without gravity, free only along x) carries his model and his kinematic collision body and is
/// pulled sideways towards the steering marker; the partner rides under the same root a little behind him, in the middle of the
/// corridor, with a kinematic body carrying her solid box and her trigger volume.
/// </summary>
internal static class CouplePrefab
{
    /// <summary>
    /// Where the partner walks, relative to the player's walking root: at his right shoulder, a step behind. Her
    /// lane is x = 0.6 whatever he does, so an obstacle placed there trips her unless he knocks it aside.
    /// </summary>
    public static readonly Vector3 PartnerOffset = new(0.6f, 0f, -0.9f);

    /// <summary>The player's trigger volume: what he collects, hits and pushes.</summary>
    public static readonly Vector3 PlayerTriggerSize = new(1.1f, 1.8f, 0.9f);

    /// <summary>The player's solid box, clear of the floor, for shoving obstacles.</summary>
    public static readonly Vector3 PlayerSolidSize = new(0.5f, 1.5f, 0.5f);

    /// <summary>The partner's solid box, clear of the floor, for bumping into obstacles.</summary>
    public static readonly Vector3 PartnerSolidSize = new(0.44f, 1.4f, 0.44f);

    /// <summary>
    /// What his visible model can fill as he walks, leans and swings his arms, about his holder: half its width,
    /// its height and half its depth. The level check keeps this box in view (a test holds the walking model to it).
    /// </summary>
    public static readonly Vector3 PlayerLooksExtent = new(0.6f, 1.95f, 0.7f);

    /// <summary>The same for her visible model, about her walking root.</summary>
    public static readonly Vector3 PartnerLooksExtent = new(0.4f, 1.85f, 0.55f);

    /// <summary>Half the width of the partner's trigger volume.</summary>
    public const float PartnerTriggerHalfWidth = 0.35f;

    /// <summary>How long a collected gift flies to her (the flight of <c>PickupItem</c>).</summary>
    private const float GiftFlight = 0.6f;

    public static void Build(LevelBuildContext ctx)
    {
        var scene = ctx.Scene;
        var tuning = ctx.Root.GetComponent<LevelTuning>();
        float speed = tuning?.playerMoveSpeed ?? LevelValues.Tuning.PlayerMoveSpeed.Default;

        var root = ctx.Root.CreateChild("Player");
        root.Tag = "Player";
        var holder = AddHolder(root, out var holderBody);
        var model = CharacterFactory.BuildPlayer(scene, holder.Transform);
        var collision = AddPlayerCollision(holder);
        var attack = PickupEffects.Attack(holder);
        var cube = root.CreateChild("SteeringTarget");
        var partner = AddPartner(scene, root, speed);

        var playerHeader = CouplePresentation.Header(holder, 2.15f, new Color(0.25f, 0.75f, 1f), heart: false);
        var dialog = CouplePresentation.Dialog(scene, model.GetComponent<CharacterRig>()!.GetBone(CharacterBones.Head),
            tuning?.introDialogs ?? LevelValues.Tuning.IntroDialogs);
        var player = root.AddComponent<PlayerController>(p =>
        {
            p._dialogSystem = dialog;
            p._characterHeader = playerHeader;
            p.PartnerController = partner;
            p.Holder = holder.Transform;
            p._characterAnimation = model.GetComponent<CharacterAnimation>()!;
            p._body = model.Transform;
            p.moveSpeed = speed;
            p._cube = cube.Transform;
            p._rigidbody = holderBody;
            p._attackParticle = attack;
        });
        collision.AddComponent<PlayerCollision>(c => c.PlayerController = player);
    }

    /// <summary>His holder under the walking root: a body without gravity that only moves along x.</summary>
    private static GameObject AddHolder(GameObject root, out Rigidbody body)
    {
        var holder = root.CreateChild("Holder");
        holder.Tag = "Player";
        // He starts facing the camera for his opening pose and turns to the walk when it begins.
        holder.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        body = holder.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 70f;
            r.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        });
        return holder;
    }

    /// <summary>His collision body under the holder: the solid box that shoves obstacles and the trigger volume.</summary>
    private static GameObject AddPlayerCollision(GameObject holder)
    {
        var collision = holder.CreateChild("Collision");
        collision.Tag = "Player";
        // A body of its own that follows the holder: moved by its transform, it meets gifts and gems as a sensor
        // would and shoves obstacles with the walk's full speed instead of leaning on them.
        collision.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        collision.AddComponent<BoxCollider>(b =>
        {
            b.Size = PlayerSolidSize;
            b.Center = new Vector3(0f, 0.1f + PlayerSolidSize.Y / 2f, 0f);
        });
        collision.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = PlayerTriggerSize;
            b.Center = new Vector3(0f, PlayerTriggerSize.Y / 2f, 0.1f);
        });
        return collision;
    }

    /// <summary>The partner under the player's walking root, with her model, collider, effects, emotions, header and outfit.</summary>
    private static PartnerController AddPartner(Scene scene, GameObject root, float speed)
    {
        var partnerRoot = root.CreateChild("Partner");
        partnerRoot.Transform.LocalPosition = PartnerOffset;
        var partnerModel = CharacterFactory.BuildPartner(scene, partnerRoot.Transform);
        var colliderObj = AddPartnerCollider(partnerRoot, speed);
        var partnerCollision = colliderObj.AddComponent<PartnerCollision>();
        var good = PickupEffects.PartnerGood(partnerRoot);
        var bad = PickupEffects.PartnerBad(partnerRoot);
        var emotions = CouplePresentation.Emotions(partnerRoot);
        var partnerHeader = CouplePresentation.Header(partnerRoot, 1.95f, new Color(1f, 0.3f, 0.5f), heart: true);
        var outfit = CouplePresentation.Outfit(partnerRoot, partnerModel.GetComponent<CharacterRig>()!);
        return partnerRoot.AddComponent<PartnerController>(p =>
        {
            p.EmotionSystem = emotions;
            p.AccessoriesManager = outfit;
            p._characterHeader = partnerHeader;
            p.PartnerCollision = partnerCollision;
            p.characterAnimation = partnerModel.GetComponent<CharacterAnimation>()!;
            p._colliderTransform = colliderObj.Transform;
            p._pickupGoodParticle = good;
            p._pickupBadParticle = bad;
        });
    }

    /// <summary>
    /// Her collider: a kinematic body with her solid box and her trigger volume, which reaches back as far as she
    /// walks at <paramref name="speed"/> while a gift flies to her.
    /// </summary>
    private static GameObject AddPartnerCollider(GameObject partnerRoot, float speed)
    {
        var colliderObj = partnerRoot.CreateChild("Collider");
        colliderObj.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        colliderObj.AddComponent<BoxCollider>(b =>
        {
            b.Size = PartnerSolidSize;
            b.Center = new Vector3(0f, 0.1f + PartnerSolidSize.Y / 2f, 0f);
        });
        // A gift flies to where she was when it was collected while she walks on, so her volume reaches back as
        // far as she walks during the flight.
        float back = speed * GiftFlight + 0.6f;
        colliderObj.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2f * PartnerTriggerHalfWidth, 1.8f, back + 0.3f);
            b.Center = new Vector3(0f, 0.9f, (0.3f - back) / 2f);
        });
        return colliderObj;
    }
}
