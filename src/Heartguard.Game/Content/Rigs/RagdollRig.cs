using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;
using B = Heartguard.Game.Content.Rigs.CharacterBones;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Puts a ragdoll on a character the factory built: eleven bone bodies (hips, chest, head, upper and lower arms,
/// upper and lower legs; the spine, neck, hands and feet ride on their parents), each with a box or sphere, and a
/// joint from each to its parent bone with limits a body allows. The bodies start kinematic, without gravity and
/// out of the collision stages, so they follow the animation at little cost, and become free and solid when the
/// returned <see cref="RagdollSystem"/> is switched on.
/// Shapes leave a small gap between neighbours that are not joined, so a pose switched to physics never starts
/// interpenetrating. Masses add up to about 60 kg.
/// </summary>
public static class RagdollRig
{
    private enum Twist { Up, Down }

    public static RagdollSystem Build(GameObject character)
    {
        var rig = character.GetComponent<CharacterRig>()!;
        var s = ShapeOf(rig.Kind);
        float k = s.Scale;

        float hipHalf = MathF.Min(s.HipHalf, s.ShoulderHalf - 0.07f) * k;
        var hips = Body(rig, B.Hips, 11f, b => Box(b, new Vector3(2f * hipHalf, 0.22f * k, 0.24f * k), new Vector3(0f, 0.02f * k, 0f)));

        float chestHalf = (s.ShoulderHalf - 0.06f) * k;
        var chest = Body(rig, B.Chest, 14f, b => Box(b, new Vector3(2f * chestHalf, 0.44f * k, 0.26f * k), new Vector3(0f, 0.06f * k, 0f)));
        Joint(rig, B.Chest, hips, new Vector3(0f, -BodyShape.ChestUp * k, 0f), Twist.Up, 25f, 20f);

        var head = Body(rig, B.Head, 5f, b => b.AddComponent<SphereCollider>(c =>
        {
            c.Radius = s.HeadRadius * k;
            c.Center = new Vector3(0f, s.HeadCentre * k, 0.01f * k);
        }));
        Joint(rig, B.Head, chest, new Vector3(0f, -BodyShape.HeadUp * k, 0f), Twist.Up, 35f, 35f);

        float arm = s.ArmRadius * k;
        float leg = s.LegRadius * k;
        foreach (var (upperArm, lowerArm) in new[] { (B.UpperArmL, B.LowerArmL), (B.UpperArmR, B.LowerArmR) })
        {
            float upperLength = BodyShape.UpperArmLength * k;
            var upper = Body(rig, upperArm, 2.5f, b => Box(b, new Vector3(2f * arm, upperLength, 2f * arm), new Vector3(0f, -upperLength / 2f, 0f)));
            Joint(rig, upperArm, chest, Vector3.Zero, Twist.Down, 80f, 40f);
            float lowerLength = (BodyShape.LowerArmLength - 0.02f) * k;
            var lower = Body(rig, lowerArm, 1.6f, b => Box(b, new Vector3(1.8f * arm, lowerLength, 1.8f * arm), new Vector3(0f, -lowerLength / 2f, 0f)));
            Joint(rig, lowerArm, upper, Vector3.Zero, Twist.Down, 65f, 15f);
        }
        foreach (var (upperLeg, lowerLeg) in new[] { (B.UpperLegL, B.LowerLegL), (B.UpperLegR, B.LowerLegR) })
        {
            float upperLength = BodyShape.UpperLegLength * k;
            var upper = Body(rig, upperLeg, 7.5f, b => Box(b, new Vector3(1.8f * leg, upperLength, 2f * leg), new Vector3(0f, -upperLength / 2f, 0f)));
            Joint(rig, upperLeg, hips, Vector3.Zero, Twist.Down, 55f, 15f);
            // The shin box reaches down over the foot, just clear of the floor, and a little forward.
            float lowerLength = (BodyShape.LowerLegLength + 0.08f) * k;
            var lower = Body(rig, lowerLeg, 3.5f, b => Box(b, new Vector3(1.7f * leg, lowerLength, 0.2f * k), new Vector3(0f, -lowerLength / 2f, 0.03f * k)));
            Joint(rig, lowerLeg, upper, Vector3.Zero, Twist.Down, 60f, 10f);
        }

        var ragdoll = character.AddComponent<RagdollSystem>(r =>
        {
            r._hipRigidbody = hips;
            r._animator = rig.Animator;
        });
        ragdoll.GetRigidbodies();
        ragdoll.GetColliders();
        ragdoll.GetJoints();
        return ragdoll;
    }

    private static BodyShape ShapeOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Player => CharacterLooks.PlayerShape,
        CharacterKind.Partner => CharacterLooks.PartnerShape,
        CharacterKind.Stalker => CharacterLooks.StalkerShape,
        _ => CharacterLooks.BystanderShape,
    };

    private static Rigidbody Body(CharacterRig rig, string bone, float mass, Action<GameObject> shape)
    {
        var obj = rig.GetBone(bone).GameObject;
        var body = obj.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
            r.DetectCollisions = false;
            // Jointed limbs on the floor keep trembling at a few radians per second without going anywhere; at
            // Jitter's default they would never rest and the ragdolls of a level would be simulated to its end.
            r.SleepAngularVelocity = 8f;
            r.Mass = mass;
            r.Drag = 0.1f;
            r.AngularDrag = 0.8f;
        });
        shape(obj);
        return body;
    }

    private static void Box(GameObject bone, Vector3 size, Vector3 centre) => bone.AddComponent<BoxCollider>(c =>
    {
        c.Size = size;
        c.Center = centre;
    });

    /// <summary>A joint at <paramref name="anchor"/> (bone space) to <paramref name="parent"/>, twisting about the bone's own direction.</summary>
    private static void Joint(CharacterRig rig, string bone, Rigidbody parent, Vector3 anchor, Twist axis, float swing, float twist) =>
        rig.GetBone(bone).GameObject.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = anchor;
            j.Axis = axis == Twist.Up ? Vector3.UnitY : -Vector3.UnitY;
            j.SwingLimit = swing;
            j.LowTwistLimit = -twist;
            j.HighTwistLimit = twist;
        });
}
