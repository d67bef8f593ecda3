/*
 * Follows a draggable prop through setup, hits, breaking, pick-up, carrying and release. Boot
 * starts the game and waits for its level, Prop.Create then builds a prop in the level scene, and
 * the tests call the Draggable's methods directly, stepping the world to let its tweens and
 * physics run. Times are chosen on either side of a tween's end, so changing a duration in
 * Draggable means changing the steps here. The last test borrows the scripted input of
 * InputManagerTests to break a prop in the middle of a press.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Gameplay;

public class DraggableTests
{
    /// <summary>A prop in the level scene as the content builds one: body, box, material, shadow and three effects.</summary>
    internal sealed class Prop
    {
        public Draggable D = null!;
        public Rigidbody Body = null!;
        public Material Material = null!;
        public GameObject Shadow = null!;

        /// <summary>
        /// Where the prop was placed. It has no parent, so tests can compare this with its world
        /// position and its local position alike.
        /// </summary>
        public Vector3 Home;

        /// <summary>
        /// Needs a loaded level, so call it after Boot or after the constructor of
        /// InputManagerTests.Input. Step once afterwards before using the prop.
        /// </summary>
        public static Prop Create(GameWorld w, bool useGravity, int health = 3, bool isStiff = false)
        {
            var p = new Prop();
            var obj = w.LevelScene!.CreateObject("Crate");
            obj.Tag = "Draggable";
            p.Home = obj.Transform.Position = new Vector3(1f, 0.5f, 6f);
            p.Material = new Material("Crate", Color.White);
            // The same strength that the release look ends on, so a finished release brings the
            // material back to this value.
            p.Material.SetFloat(Draggable.RimStrength, 1f);
            var renderer = obj.AddComponent<MeshRenderer>(m => { m.Mesh = Primitives.Box(1, 1, 1); m.Material = p.Material; });
            obj.AddComponent<BoxCollider>();
            p.Body = obj.AddComponent<Rigidbody>();
            p.Shadow = obj.CreateChild("Shadow");
            // Five seconds is longer than the two seconds or so that the breaking test watches, so
            // an effect does not run out before it is checked.
            ParticleSystem Effect(string name) => obj.CreateChild(name).AddComponent<ParticleSystem>(s => s.Duration = 5f);
            var drag = Effect("Drag");
            var collision = Effect("Collision");
            var block = Effect("Block");
            // Added last, because its fields refer to the body, renderer, shadow and effects made
            // above.
            p.D = obj.AddComponent<Draggable>(d =>
            {
                d._health = health;
                d.m_rigidbody = p.Body;
                d.m_meshRenderer = renderer;
                d.useGravity = useGravity;
                d.isStiff = isStiff;
                d._dropShadow = p.Shadow;
                d.dragParticle = drag;
                d._collisionParticle = collision;
                d._blockParticle = block;
            });
            return p;
        }

        public float Rim => Material.GetFloat(Draggable.RimStrength);
        public float Scale => D.Transform.LocalScale.X;
    }

    /// <summary>
    /// The level scene has to exist before a prop can be put in it, hence the wait for LevelEntity.
    /// The caller disposes the world.
    /// </summary>
    private static GameWorld Boot()
    {
        var w = new GameWorld();
        w.StepUntil(() => LevelManager.LevelEntity != null);
        w.Step();
        return w;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setup_HangsFixedWithoutGravity_OrRestsAsAFreeBody(bool useGravity)
    {
        using var w = Boot();
        var p = Prop.Create(w, useGravity);
        // Under earth gravity 0.3 seconds is a fall of about 0.44, well past the 0.1 asked for
        // below.
        w.StepSeconds(0.3f);
        Assert.Equal((useGravity, !useGravity), (p.Body.UseGravity, p.Body.IsKinematic));
        if (useGravity) Assert.True(p.D.Transform.Position.Y < p.Home.Y - 0.1f);   // nothing below: it falls
        else Assert.Equal(p.Home, p.D.Transform.Position);
    }

    [Fact]
    public void Hits_ShakeTwice_ThenTheThirdBreaksIt_WithEffectsThatOutliveIt()
    {
        using var w = Boot();
        var p = Prop.Create(w, useGravity: false);
        w.Step();
        var collision = p.D._collisionParticle;
        var block = p.D._blockParticle;

        for (int hit = 1; hit <= 2; hit++)
        {
            p.D.OnHit(p.Home + Vector3.UnitX);
            Assert.Equal(3 - hit, p.D._health);
            Assert.True(collision.IsPlaying && !block.IsPlaying);
            // The second hit comes about 0.23 seconds after the first, inside this 0.4, and still
            // costs health: OnHit sets the time but does not wait for it.
            Assert.Equal(w.Host.Time.GameTime + 0.4f, p.D.nextCollisionCheckTime, 4);
            w.Step(2);
            Assert.NotEqual(p.Home, p.D.Transform.LocalPosition);                     // shaking
            w.StepSeconds(0.2f);
            Assert.Equal(p.Home, p.D.Transform.LocalPosition);                        // back where it was
            // Stopped by hand, so that IsPlaying on the next pass shows a fresh start.
            collision.Stop();
        }

        // Differs from Home on each axis, so the checks can tell the effect moved to the impact
        // from the one left at the prop's place.
        var impact = new Vector3(1.4f, 0.8f, 5.6f);
        p.D.OnHit(impact);
        Assert.True(p.D.isBroken);
        Assert.False(p.D.GameObject.ActiveSelf);
        // Both effects must leave the prop, since children of an inactive object are inactive too
        // and would vanish with it.
        Assert.Null(collision.Transform.Parent);
        Assert.Null(block.Transform.Parent);
        Assert.Equal(impact, collision.Transform.Position);
        Assert.Equal(p.Home, block.Transform.Position);
        Assert.True(collision.IsPlaying && block.IsPlaying && collision.GameObject.ActiveInHierarchy);

        // 1.9 seconds and then 2.1 bracket the moment the loose effects are destroyed, two seconds
        // after the break.
        w.StepSeconds(1.9f);
        Assert.False(collision.GameObject.IsDestroyed || block.GameObject.IsDestroyed);
        w.StepSeconds(0.2f);
        Assert.True(collision.GameObject.IsDestroyed && block.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Health_SetToZeroOrLess_NeverBreaks(int health)
    {
        using var w = Boot();
        var p = Prop.Create(w, useGravity: false, health: health);
        w.Step();
        // Four hits and one direct TakeDamage cost five: 0 ends at -5 and -2 at -7. Health below
        // zero does not count as broken.
        for (int i = 0; i < 4; i++) p.D.OnHit(p.Home);
        p.D.TakeDamage();
        Assert.Equal(health - 5, p.D._health);
        Assert.False(p.D.isBroken);
        Assert.True(p.D.GameObject.ActiveSelf);
    }

    [Fact]
    public void PickUp_CarryAndRelease_ChangeBodyAndLook_AndTheStiffnessRampRunsOnce()
    {
        using var w = Boot();
        var input = InputManager.instance!;
        var p = Prop.Create(w, useGravity: false, isStiff: true);
        w.Step();

        p.D.OnGetPickedUp();
        Assert.True(input.isBeingDragged);
        Assert.False(p.Shadow.ActiveSelf);
        // A carried body must not be kinematic, because OnMove steers it by velocity; the mass is
        // 11 while held and 1 again after release.
        Assert.Equal((false, false, 11f), (p.Body.UseGravity, p.Body.IsKinematic, p.Body.Mass));
        Assert.True(p.D.dragParticle.IsPlaying);
        Assert.True(w.Host.Tweens.IsTweening(p.D.Transform));                         // the small shake
        // Half of the 0.3-second ramp. At its end the ramp clears isStiff, which is what keeps it
        // from running again.
        w.StepSeconds(0.15f);
        Assert.Equal(0.5f, p.D.stiffnessValue, 2);                                     // linear curve, halfway
        w.StepSeconds(0.15f);
        Assert.Equal((1f, false), (p.D.stiffnessValue, p.D.isStiff));
        Assert.Equal(6f, p.Rim, 3);
        w.StepSeconds(0.2f);
        Assert.Equal(1.1f, p.Scale, 3);

        // Carry: the velocity closes on the target in proportion to the distance; the torque makes it tumble.
        var target = p.Body.Position + new Vector3(0.2f, 0.1f, 0f);
        p.D.OnMove(target);
        // An offset of (0.2, 0.1, 0) gives (5, 2.5, 0), a factor of 25 with the stiffness at 1.
        Assert.True(Vector3.Distance(new Vector3(5f, 2.5f, 0f), p.Body.Velocity) < 1e-4f);
        w.Step();
        Assert.True(p.Body.AngularVelocity.Length() > 0f);

        p.D.OnGetReleased();
        Assert.False(input.isBeingDragged);
        // The prop was created hanging without gravity, yet once released it falls as a free body,
        // and its shadow stays hidden.
        Assert.Equal((true, false), (p.Body.UseGravity, p.Body.IsKinematic));
        Assert.Equal(1f, p.Body.Mass, 4);
        Assert.False(p.D.dragParticle.IsPlaying);
        Assert.False(p.Shadow.ActiveSelf);
        w.StepSeconds(0.6f);
        Assert.Equal((1f, 1f), (MathF.Round(p.Rim, 3), MathF.Round(p.Scale, 3)));

        // The second pick-up keeps the strength at 1 and starts neither ramp nor shake.
        p.D.isStiff = true;
        // isStiff was set again by hand after the first ramp cleared it. A restarted ramp would
        // read about 0.67 after the 0.2 seconds below, not 1.
        p.D.OnGetPickedUp();
        Assert.False(w.Host.Tweens.IsTweening(p.D.Transform));
        w.StepSeconds(0.2f);
        Assert.Equal(1f, p.D.stiffnessValue);
    }

    [Fact]
    public void PickUpOrRelease_DuringTheLook_SnapsItToItsEnd_First()
    {
        using var w = Boot();
        var p = Prop.Create(w, useGravity: false);
        w.Step();
        p.D.OnGetPickedUp();
        w.StepSeconds(0.1f);
        // Held in a local so the check below looks at this sequence, whatever the field contains
        // after the release.
        var pickUp = p.D.dragSequence!;
        p.D.OnGetReleased();
        Assert.False(pickUp.IsActive);
        // Only 0.1 seconds of the look have run and no frame follows the release, so these values
        // come from the snap itself.
        Assert.Equal((6f, 1.1f), (p.Rim, p.Scale));                                    // the pick-up look's end values
        w.StepSeconds(0.1f);
        p.D.OnGetPickedUp();
        Assert.Equal((1f, 1f), (p.Rim, p.Scale));                                      // the release look's end values
        w.StepSeconds(0.5f);
        Assert.Equal(6f, p.Rim, 3);
        Assert.Equal(1.1f, p.Scale, 3);
    }

    [Fact]
    public void BreakingDuringAPress_EndsThePress_KeepsTheCarriedBodyAsItWas()
    {
        using var i = new InputManagerTests.Input();
        var p = Prop.Create(i.World, useGravity: false, health: 1);
        i.World.Step();
        GameFlowManager.OnGameStartEvent.Raise();

        i.Press(0.5f, 0.5f);
        p.D.OnGetPickedUp();
        // Set by hand, since the prop was picked up directly; this tells the input manager which
        // prop the press is carrying.
        i.Manager.currentDraggable = p.D;
        // With a health of 1 this single hit breaks the prop, and the break ends the press from
        // inside the call.
        p.D.OnHit(p.Home);

        Assert.True(p.D.isBroken && !p.D.GameObject.ActiveSelf);
        Assert.False(i.Manager.isPointerDown);
        Assert.Null(i.Manager.currentDraggable);
        Assert.True(i.Manager.isBeingDragged);                                         // the release was ignored
        Assert.Equal((false, 11f), (p.Body.UseGravity, p.Body.Mass));

        i.Move(0.6f, 0.5f);                                                            // the same press goes on
        i.Release();
        // The up comes from the break. The pointer is still down, so the move is still reported as
        // a drag, but the real release adds no second up.
        Assert.Equal(new[] { "down", "up", "drag 0.8,0" }, i.Events);
    }
}
