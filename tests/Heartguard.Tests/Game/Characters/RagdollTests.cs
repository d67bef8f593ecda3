/*
 * Checks how a segmented character goes from an animated figure to a ragdoll that physics alone
 * moves. Standing builds the character and its rig in a TestWorld and lets the walk run for a
 * moment. The tests then call OnDeath, push with AddForce and step the world by hand before they
 * read bodies and joints. The order matters: OnDeath frees the bodies, and the tests that look at
 * the joints run a step before measuring.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Rigs;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Characters;

/// <summary>The ragdoll rig of the segmented characters and its switch, on a bare floor.</summary>
public class RagdollTests
{
    /// <summary>
    /// Seconds per step. Standing also sets it as the fixed step, so the frame and the physics
    /// advance together and 50 steps make one second.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Builds the rig before any step, then runs 30 steps (0.6 s), so each test starts in mid-walk.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld w, GameObject character, RagdollSystem ragdoll) Standing(CharacterKind kind, bool floor = true)
    {
        var w = new TestWorld();
        w.Host.Time.FixedDeltaTime = Step;
        if (floor)
        {
            var f = w.Scene.CreateObject("floor");
            // The box is 1 high and centred at -0.5, which puts its top face at y = 0, the height
            // the resting bodies are measured against.
            f.Transform.Position = new Vector3(0f, -0.5f, 0f);
            f.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        }
        var character = CharacterFactory.Build(kind, w.Scene, initial: AnimationType.WALK_HAPPY);
        var ragdoll = RagdollRig.Build(character);
        w.Step(30, Step);
        return (w, character, ragdoll);
    }

    /// <summary>
    /// Sums mass times velocity over the bodies. Forces between them cancel out in this sum, so a
    /// change in it comes from outside the ragdoll.
    /// </summary>
    private static Vector3 Momentum(RagdollSystem r)
    {
        var p = Vector3.Zero;
        foreach (var b in r._rigidbodies) p += b.Mass * b.Velocity;
        return p;
    }

    [Theory]
    [InlineData(CharacterKind.Stalker)]
    [InlineData(CharacterKind.Bystander)]
    public void Rig_AnimatedBonesAreKinematic_OnDeathFreesThemAll(CharacterKind kind)
    {
        var (w, character, ragdoll) = Standing(kind);
        // Deconstructing the tuple disposes nothing, so this second name ties the world to the end
        // of the test.
        using var _ = w;
        ragdoll._dustParticle = character.CreateChild("Dust").AddComponent<Heartguard.Engine.Particles.ParticleSystem>();

        // Eleven bodies joined in one tree need ten joints, one for each body but the root.
        Assert.Equal(11, ragdoll._rigidbodies.Length);
        Assert.Equal(10, ragdoll._characterJoint.Length);
        Assert.Equal(11, ragdoll._colliders.Length);
        Assert.Contains(ragdoll._hipRigidbody, ragdoll._rigidbodies);
        Assert.All(ragdoll._rigidbodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(ragdoll._characterJoint, j => Assert.False(j.IsEngaged));
        // While animated, the bodies follow the walk.
        var hand = character.GetComponent<CharacterRig>()!.GetBone(CharacterBones.LowerArmL);
        var before = hand.Rotation;
        w.Step(20, Step);
        Assert.NotEqual(before, hand.Rotation);

        ragdoll.OnDeath();
        Assert.All(ragdoll._rigidbodies, b => Assert.True(!b.IsKinematic && b.UseGravity));
        Assert.False(ragdoll._animator.Enabled);
        Assert.Equal(1, ragdoll._dustParticle.PlayCount);
        w.Step(1, Step);
        Assert.All(ragdoll._characterJoint, j => Assert.True(j.IsEngaged));

        // A second switch does no harm: the bodies stay free, and the dust plays again.
        ragdoll.OnDeath();
        Assert.All(ragdoll._rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.Equal(2, ragdoll._dustParticle.PlayCount);
        Assert.All(ragdoll._colliders, c => Assert.True(c.Enabled));
    }

    /// <summary>
    /// Without floor or gravity, nothing outside the ragdoll but the push can change its total
    /// momentum.
    /// </summary>
    [Fact]
    public void AddForce_IsOneImpulseOnTheHipAlone_TheRestFollowThroughTheJoints()
    {
        var (w, _, ragdoll) = Standing(CharacterKind.Stalker, floor: false);
        using var __ = w;
        w.Host.Physics.Gravity = Vector3.Zero;
        ragdoll.OnDeath();
        w.Step(1, Step);
        // The walk may leave the freed bodies moving, so their momentum is taken as a baseline and
        // subtracted below. The expected gain is direction times force: (0, 2, 1) * 150 = (0, 300,
        // 150).
        var rest = Momentum(ragdoll);
        ragdoll.AddForce(new Vector3(0f, 2f, 1f), 150f);
        w.Step(1, Step);

        // The joints pass momentum around without adding any: the whole body carries exactly one impulse.
        var gained = Momentum(ragdoll) - rest;
        Assert.True(Vector3.Distance(new Vector3(0f, 300f, 150f), gained) < 6f, $"momentum gained {gained}");
        w.Step(10, Step);
        var chest = ragdoll._rigidbodies.First(b => b.Name == CharacterBones.Chest);
        Assert.True(chest.Velocity.Y > 1f, "the chest is pulled along by the hip");
    }

    [Theory]
    [InlineData(CharacterKind.Stalker, 2f)]
    [InlineData(CharacterKind.Bystander, 1.75f)]
    public void KnockedOut_TumblesAndComesToRestOnTheFloor(CharacterKind kind, float up)
    {
        var (w, character, ragdoll) = Standing(kind);
        using var _ = w;
        ragdoll.OnDeath();
        ragdoll.AddForce(new Vector3(0f, up, 1f), 150f);

        // The peak has to be sampled after each step of the first second, since the hip is down
        // again when the remaining 300 steps (6 s) are over.
        float highest = 0f;
        for (int i = 0; i < 50; i++)
        {
            w.Step(1, Step);
            highest = MathF.Max(highest, ragdoll._hipRigidbody.Position.Y);
        }
        w.Step(300, Step);

        var hips = ragdoll._hipRigidbody.Position;
        Assert.InRange(highest, 1.2f, 3.5f);                 // thrown up, not shot off
        Assert.InRange(hips.Z, 0.8f, 6f);                     // forward, a few steps away
        Assert.InRange(MathF.Abs(hips.X), 0f, 1.5f);
        foreach (var b in ragdoll._rigidbodies)
        {
            var p = b.Position;
            // Checked first, so that a simulation that has blown up is reported with the bone's
            // name and position.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.Name} at {p}");
            Assert.InRange(p.Y, -0.05f, 0.9f);                // lying on the floor, not sunk into it
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moving at {b.Velocity}");
            // At rest it is out of the simulation's work, not trembling on the floor for the rest of the level.
            Assert.True(b.IsSleeping, $"{b.Name} still awake, turning at {b.AngularVelocity.Length()} rad/s");
        }
        // The limbs stay joined: every bone is still near its parent.
        var rig = character.GetComponent<CharacterRig>()!;
        foreach (var j in ragdoll._characterJoint)
        {
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var parent = j.ConnectedBody!.Transform;
            // The anchor can be no farther from the parent's origin than the bone's offset and the
            // anchor's own offset laid end to end. With offsets of 0.3 and 0.1, the limit is 0.4
            // plus 0.1 of slack.
            var rest = rig.GetBone(j.Name).LocalPosition.Length() + j.Anchor.Length();
            Assert.True(Vector3.Distance(anchor, parent.Position) < rest + 0.1f, $"{j.Name} came off {parent.GameObject.Name}");
        }
    }
}
