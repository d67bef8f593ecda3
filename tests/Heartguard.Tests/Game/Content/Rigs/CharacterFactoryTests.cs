/*
 * Checks the built characters from the skeleton up: bones, animator controllers, clips, clothing
 * pieces, materials and the cost of a frame. Tests of the data alone ask CharacterControllers or
 * CharacterClips directly; the others build characters through CharacterFactory into a TestWorld
 * and reach everything through the CharacterRig on the returned object. Animation requests go
 * through CharacterAnimation or straight to the Animator, and take effect only when the world is
 * stepped, so a step comes before each check of the current state.
 */
using Heartguard.Engine.Animation;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Rigs;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Rigs;

public class CharacterFactoryTests
{
    /// <summary>
    /// Theories that use this list run once for each kind in it, so a new kind of character is
    /// covered only after it is added here.
    /// </summary>
    public static readonly TheoryData<CharacterKind> Kinds = new()
    {
        CharacterKind.Player, CharacterKind.Partner, CharacterKind.Stalker, CharacterKind.Bystander,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Character_HasTheNamedSkeleton_AnAnimatorAndItsAnimationComponent(CharacterKind kind)
    {
        using var w = new TestWorld();
        var parent = w.Scene.CreateObject("Holder");
        var obj = CharacterFactory.Build(kind, w.Scene, parent.Transform);
        var rig = obj.GetComponent<CharacterRig>()!;
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(kind, rig.Kind);

        foreach (var bone in CharacterBones.All)
        {
            var t = rig.GetBone(bone);
            Assert.Equal(bone, t.GameObject.Name);
            // ParentOf gives null for the topmost bone, whose parent must then be the character
            // object itself.
            var expectedParent = CharacterBones.ParentOf(bone);
            Assert.Equal(expectedParent ?? obj.Name, t.Parent!.GameObject.Name);
            Assert.Same(t, obj.Transform.FindDeep(bone)); // names are unique under the character
        }
        Assert.Same(rig.Animator, obj.GetComponent<Animator>());
        Assert.Same(rig.CharacterAnimation, obj.GetComponent<CharacterAnimation>());
        // The component that takes animation requests must drive the same animator the rig
        // exposes, or requests would not show on this body.
        Assert.Same(rig.Animator, rig.CharacterAnimation._animator);
        Assert.InRange(rig.Height, 1.7f, 1.9f);
        // These are world heights, so they hold only while the holder stays at the origin and
        // unscaled.
        Assert.True(rig.HeadTop.Position.Y > rig.Height);
        Assert.True(rig.GetBone(CharacterBones.FootL).Position.Y < 0.15f);
    }

    /// <summary>
    /// Requests reach the animator by name, so trigger, state and clip must all be spelled exactly
    /// like the enum member.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Controller_HasATriggerStateAndClipNamedAfterEveryKindTheCharacterPlays(CharacterKind kind)
    {
        var c = CharacterControllers.Build(kind);
        var kinds = CharacterControllers.KindsOf(kind);
        foreach (var type in kinds)
        {
            string name = type.ToString();
            Assert.True(c.TriggerIndex(name) >= 0, name);
            var state = c.FindState(name)!;
            Assert.Equal(name, state.Clip!.Name);
            // A transition from any state lets a kind start whatever is playing at the time.
            Assert.Contains(c.AnyStateTransitions, t => t.Trigger == name && t.To == state);
        }
        // Each kind was found above, so an equal count means the controller carries no further
        // clips.
        Assert.Equal(kinds.Count, c.Clips.Count);
        Assert.Equal("IDLE", c.DefaultState!.Name);
        Assert.Equal(AnimationType.IDLE, c.GetBehaviour<AnimationStateBehaviour>()!.AnimationType);
        // Each build must make its own behaviour, so that two characters of one kind do not report
        // through the same object.
        Assert.NotSame(c.GetBehaviour<AnimationStateBehaviour>(), CharacterControllers.Build(kind).GetBehaviour<AnimationStateBehaviour>());
    }

    [Fact]
    public void Controllers_CoverTheKindsEachCharacterIsAskedFor()
    {
        // The first set is what must be present; the controller may offer more kinds without
        // failing.
        Assert.Superset(new HashSet<AnimationType>
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.STRONG, AnimationType.PUSH, AnimationType.PUNCH_01,
            AnimationType.PUNCH_02, AnimationType.KICK_03, AnimationType.KICK_04, AnimationType.PRAY, AnimationType.DISBELIEF,
            AnimationType.KISS,
        }, CharacterControllers.KindsOf(CharacterKind.Player).ToHashSet());
        Assert.Superset(new HashSet<AnimationType>
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.KISS, AnimationType.STUMBLE, AnimationType.THINK,
            AnimationType.CLAP, AnimationType.DEFEAT, AnimationType.NO, AnimationType.DECLINE,
        }, CharacterControllers.KindsOf(CharacterKind.Partner).ToHashSet());
        Assert.Superset(new HashSet<AnimationType>
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.KISS, AnimationType.TALK_01, AnimationType.CHEER,
        }, CharacterControllers.KindsOf(CharacterKind.Stalker).ToHashSet());
    }

    [Fact]
    public void EveryClipAnimatesOnlyRealBones_AndLoopsCloseOnTheirFirstPose()
    {
        foreach (var type in CharacterClips.Kinds)
        {
            var clip = CharacterClips.Get(type)!;
            Assert.Equal(type.ToString(), clip.Name);
            Assert.NotEmpty(clip.Tracks);
            foreach (var track in clip.Tracks)
            {
                Assert.Contains(track.Bone, CharacterBones.All);
                // One-shots may end in a different pose from the one they start in, so only loops
                // are compared below.
                if (!clip.Loop) continue;
                // A loop's pose at its end equals its pose at its start, so it never jumps.
                float angle = Heartguard.Engine.Mathematics.Rotation.Angle(track.SampleRotation(0), track.SampleRotation(clip.Length));
                // The rotation gets a hundredth of a degree for rounding, while the position must
                // match exactly.
                Assert.True(angle < 0.01f, $"{clip.Name}/{track.Bone} jumps by {angle}°");
                Assert.Equal(track.SamplePosition(0), track.SamplePosition(clip.Length));
            }
        }
        // A kind without a clip gives null and does not throw, so callers have to allow for it.
        Assert.Null(CharacterClips.Get(AnimationType.LAUGH));
    }

    [Fact]
    public void InitialKind_IsShownFromTheFirstFrame_AndOneShotsReturnToWalking()
    {
        using var w = new TestWorld();
        var player = CharacterFactory.BuildPlayer(w.Scene, null, AnimationType.WALK_HAPPY).GetComponent<CharacterRig>()!;
        var partner = CharacterFactory.BuildPartner(w.Scene, null, AnimationType.THINK).GetComponent<CharacterRig>()!;
        // A single step must be enough to show the requested kind; a character may not be seen in
        // IDLE first.
        w.Step();
        Assert.Equal("WALK_HAPPY", player.Animator.CurrentState!.Name);
        Assert.Equal("THINK", partner.Animator.CurrentState!.Name);

        player.CharacterAnimation.PlayAnimation("KICK_03");
        w.Step();
        Assert.Equal("KICK_03", player.Animator.CurrentState!.Name);
        // With the step before it, this waits one frame more than the clip's length. By then the
        // kick must have ended and the blend back must be over too, so the return has to begin
        // before the clip runs out.
        w.StepSeconds(CharacterClips.Get(AnimationType.KICK_03)!.Length);
        Assert.Equal("WALK_HAPPY", player.Animator.CurrentState!.Name);
        Assert.False(player.Animator.IsInTransition);

        // She began in THINK, yet DECLINE leads to IDLE: a one-shot goes to its own follow-up
        // state and not back to the one it interrupted.
        partner.CharacterAnimation.PlayAnimation(AnimationType.DECLINE);
        w.StepSeconds(2f);
        Assert.Equal("IDLE", partner.Animator.CurrentState!.Name);
        Assert.Equal(AnimationType.IDLE, partner.CharacterAnimation.currentAnimationType); // reported by the IDLE state
        partner.CharacterAnimation.PlayAnimation(AnimationType.KISS);
        w.StepSeconds(3f);
        Assert.Equal("KISS", partner.Animator.CurrentState!.Name); // the kiss holds
    }

    [Fact]
    public void Pieces_ShowAndHideAllTheirParts_AndWearSwapsASlot()
    {
        using var w = new TestWorld();
        var rig = CharacterFactory.BuildPartner(w.Scene).GetComponent<CharacterRig>()!;
        var tee = rig.GetSlot("Top")!;
        // Comes from the skirts but is not worn yet, so all its parts start hidden.
        var dress = rig.GetPieces("Skirt")[0];
        Assert.True(tee.Parts.Count > 2);
        Assert.All(tee.Parts, p => Assert.True(p.ActiveInHierarchy));
        Assert.All(dress.Parts, p => Assert.False(p.ActiveInHierarchy));
        // The parts of one piece hang on different bones, so showing or hiding the piece has to
        // reach objects that do not share one parent.
        Assert.Contains(tee.Parts, p => p.Transform.Parent!.GameObject.Name == CharacterBones.Chest);
        Assert.Contains(tee.Parts, p => p.Transform.Parent!.GameObject.Name == CharacterBones.UpperArmL);

        // The slot and the group a piece comes from are separate: a piece from the skirts can take
        // the top slot, and whatever was there is hidden.
        rig.Wear("Top", dress);
        Assert.Same(dress, rig.GetSlot("Top"));
        Assert.All(tee.Parts, p => Assert.False(p.ActiveInHierarchy));
        Assert.All(dress.Parts, p => Assert.True(p.ActiveInHierarchy));
        // Switching off the piece's own object must be enough to hide the parts that hang on the
        // bones.
        rig.GetSlot("Bottoms")!.GameObject.SetActive(false); // what a skirt does to the shorts
        Assert.All(rig.GetSlot("Bottoms")!.Parts, p => Assert.False(p.ActiveInHierarchy));

        Assert.Equal(3, rig.GetPieces("Hair").Count);
        Assert.Equal(2, rig.GetPieces("Hoodie").Count);
        Assert.Equal(3, rig.GetPieces("Shoe").Count);
        // The first piece of the group is the one worn from the start.
        Assert.Same(rig.GetSlot("Hair"), rig.GetPieces("Hair")[0]);

        var red = new Material("Red", new Heartguard.Engine.Mathematics.Color(1, 0, 0));
        dress.SetMaterial(red);
        Assert.All(dress.Renderers, r => Assert.Same(red, r.Material));
        var mesh = Primitives.Box(0.1f, 0.1f, 0.1f);
        // SetPart answers true when the piece has a part on that bone and takes the new mesh; the
        // dress has none on the foot, so the call further down answers false.
        Assert.True(dress.SetPart(CharacterBones.Hips, mesh));
        Assert.Contains(dress.Renderers, r => r.Mesh == mesh);
        Assert.False(dress.SetPart(CharacterBones.FootL, mesh));
    }

    [Fact]
    public void Characters_ShareMeshes_ButOwnTheirMaterials_WithRimStrengthZero()
    {
        using var w = new TestWorld();
        var a = CharacterFactory.BuildStalker(w.Scene).GetComponent<CharacterRig>()!;
        var b = CharacterFactory.BuildStalker(w.Scene).GetComponent<CharacterRig>()!;
        Assert.Equal(a.Renderers.Select(r => r.Mesh), b.Renderers.Select(r => r.Mesh));
        // No material may be shared, or lighting the rim of one character would light the other as
        // well; the change to 3 below shows that it does not.
        Assert.Empty(a.Materials.Intersect(b.Materials));
        Assert.All(a.Materials, m => Assert.Equal(0f, m.GetFloat("_RimStrength")));
        // A zero alone would not prove that the property is set, so its presence is checked
        // separately.
        Assert.All(a.Materials, m => Assert.True(m.HasFloat("_RimStrength")));
        Assert.All(a.Renderers, r => Assert.Contains(r.Material, a.Materials));

        a.SetMaterialFloat("_RimStrength", 3f);
        Assert.All(a.Materials, m => Assert.Equal(3f, m.GetFloat("_RimStrength")));
        Assert.All(b.Materials, m => Assert.Equal(0f, m.GetFloat("_RimStrength")));
        var dead = new Material("Dead", new Heartguard.Engine.Mathematics.Color(0.5f, 0.5f, 0.5f));
        a.ReplaceMaterials(dead);
        // Unlike the characters' own materials, the replacement is used as it is: each renderer
        // holds the same instance.
        Assert.All(a.Renderers, r => Assert.Same(dead, r.Material));
    }

    [Fact]
    public void DisabledAnimator_LeavesTheBonesWhereTheyAre()
    {
        using var w = new TestWorld();
        var rig = CharacterFactory.BuildPlayer(w.Scene, null, AnimationType.WALK_HAPPY).GetComponent<CharacterRig>()!;
        w.StepSeconds(0.3f);
        var leg = rig.GetBone(CharacterBones.UpperLegL);
        // The walk swings this bone, so its rotation shows whether the animator is still writing
        // poses.
        var before = leg.LocalRotation;
        rig.Animator.Enabled = false;
        w.StepSeconds(0.3f);
        Assert.Equal(before, leg.LocalRotation);
        // Switching the animator on again must resume the motion, which also proves that the bone
        // stood still because of the switch.
        rig.Animator.Enabled = true;
        w.StepSeconds(0.3f);
        Assert.NotEqual(before, leg.LocalRotation);
    }

    [Fact]
    public void FourAnimatedCharacters_AllocateNothingPerFrame()
    {
        using var w = new TestWorld();
        var rigs = new[]
        {
            CharacterFactory.BuildPlayer(w.Scene, null, AnimationType.WALK_HAPPY),
            CharacterFactory.BuildPartner(w.Scene, null, AnimationType.WALK_HAPPY),
            CharacterFactory.BuildStalker(w.Scene, null, AnimationType.CHEER),
            CharacterFactory.BuildBystander(w.Scene, null, AnimationType.THINK),
        }.Select(o => o.GetComponent<CharacterRig>()!).ToArray();
        w.StepSeconds(1f);
        // Plays a one-shot and its return before measuring, so that work done only on first use is
        // not counted against the frames below.
        rigs[0].CharacterAnimation.PlayAnimation(AnimationType.KICK_04);
        w.StepSeconds(1.5f);

        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                if (i == 100) rigs[0].Animator.SetTrigger("PUNCH_01"); // a one-shot and its return, by trigger name
                // The clock is moved by hand before each frame, so that the frame sees time pass
                // and really advances the animation.
                w.Clock.Advance(TestWorld.Frame);
                w.Host.RunFrame();
            }
        });
    }
}
