/*
 * Drives an Animator on a small skeleton frame by frame and checks the state it is in, the pose on
 * the bones and the enter and exit calls. Rig builds the scene, clips, controller and animator; a
 * test sets triggers, steps the world and reads the result. The frame that takes a trigger already
 * counts as played time, so the frame counts in the tests include it. Clip values are offsets on
 * top of the bones' rest pose, which is why expected rotations go through Rig.ArmAt.
 */
using System.Numerics;
using Heartguard.Engine.Animation;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Animation.AnimationClipTests;

namespace Heartguard.Tests.Engine.Animation;

public class AnimatorTests
{
    // Frames of 1/16 s keep every sum of times exact.
    private const float Dt = 0.0625f;

    /// <summary>
    /// Writes to a list shared by the states of a rig, so the order of calls across different
    /// states can be checked.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> Calls;
        public Recorder(List<string> calls) { Calls = calls; }
        public override void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state) => Calls.Add("exit " + state.Name);
    }

    /// <summary>
    /// A root with an "Arm" bone (rest: turned 90° about y, at (0.3, 1, 0)) and a "Leg" bone. Idle holds the arm
    /// at 0°, Walk at 30° about x (both loop); Wave is a one-shot of 1 s turning it from 0° to 80° about z and
    /// lifting it by 0.2, and returns to the previous looping state over 0.25 s.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly AnimatorController Controller = new("test");
        public readonly AnimatorState Idle, Walk, Wave;
        public readonly List<string> Calls = new();
        public readonly Transform Arm, Leg;
        public readonly Animator Animator;
        public static readonly Quaternion ArmRest = Rotation.Euler(0, 90, 0);
        public static readonly Vector3 ArmRestPosition = new(0.3f, 1f, 0f);

        /// <summary>
        /// Set enterWalkFirst to start in Walk instead of Idle, and record to false to leave out
        /// the recorders.
        /// </summary>
        public Rig(bool enterWalkFirst = false, bool record = true)
        {
            var root = World.Scene.CreateObject("Character");
            var hips = root.CreateChild("Hips");
            Arm = hips.CreateChild("Arm").Transform;
            // A rest pose that isn't identity exposes an animator that overwrites it instead of
            // adding the clip to it.
            Arm.LocalRotation = ArmRest;
            Arm.LocalPosition = ArmRestPosition;
            Leg = hips.CreateChild("Leg").Transform;

            var idle = new AnimationClip("Idle", 2f, loop: true);
            idle.Track("Arm").AddRotation(0, 0, 0, 0);
            idle.Track("Leg").AddRotation(0, 0, 0, 0);
            var walk = new AnimationClip("Walk", 1f, loop: true);
            walk.Track("Arm").AddRotation(0, 30, 0, 0);
            walk.Track("Leg", KeyInterpolation.Linear).AddRotation(0, -20, 0, 0).AddRotation(0.5f, 20, 0, 0).AddRotation(1f, -20, 0, 0);
            var wave = new AnimationClip("Wave", 1f);
            wave.Track("Arm", KeyInterpolation.Linear).AddRotation(0, 0, 0, 0).AddRotation(1, 0, 0, 80)
                .AddPosition(0, Vector3.Zero).AddPosition(1, new Vector3(0, 0.2f, 0));
            wave.Track("Missing").AddRotation(0, 10, 0, 0); // a bone the skeleton lacks is skipped

            Idle = Controller.AddState("Idle", idle);
            Walk = Controller.AddState("Walk", walk);
            // The 0.25 s fade lies inside the clip: it begins at 0.75 s and ends with the wave at
            // 1 s.
            Wave = Controller.AddState("Wave", wave).ExitToPrevious(0.25f);
            Controller.AddAnyStateTransition("Idle", Idle, 0.25f);
            Controller.AddAnyStateTransition("Walk", Walk, 0.25f);
            // With a fade of 0 the wave shows its own pose from the first frame, and
            // CanTransitionToSelf lets its trigger restart it while it plays.
            Controller.AddAnyStateTransition("Wave", Wave, 0f).CanTransitionToSelf = true;
            if (record) foreach (var s in Controller.States) s.AddBehaviour(new Recorder(Calls));
            if (enterWalkFirst) Controller.DefaultState = Walk;

            // The controller is assigned in the callback, so it's there before the first frame is
            // stepped.
            Animator = root.AddComponent<Animator>(a => a.Controller = Controller);
        }

        public void Step(int frames = 1) => World.Step(frames, Dt);
        /// <summary>
        /// Rounds to whole frames: 0.25 s is 4 frames and 1 s is 16.
        /// </summary>
        public void StepSeconds(float s) => Step((int)Math.Round(s / Dt));
        public void Dispose() => World.Dispose();

        /// <summary>The arm's local rotation for a clip rotation of (x, 0, z) on top of its rest.</summary>
        public static Quaternion ArmAt(float x, float z) => ArmRest * Rotation.Euler(x, 0, z);
    }

    [Fact]
    public void FirstFrame_EntersDefaultState_AndTakesPendingTriggersWithoutFade()
    {
        using var r = new Rig();
        // Set before the first frame, when no state has been entered yet. Idle is still entered
        // and left within that frame, and the 0.25 s fade is skipped since there is no earlier
        // pose to blend from.
        r.Animator.SetTrigger("Walk");
        r.Step();
        Assert.Same(r.Walk, r.Animator.CurrentState);
        Assert.False(r.Animator.IsInTransition);
        AssertRotation(Rig.ArmAt(30, 0), r.Arm.LocalRotation);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Walk" }, r.Calls);
    }

    [Fact]
    public void Trigger_LeadsToItsState_AndIsConsumed()
    {
        using var r = new Rig();
        r.Step();
        Assert.Same(r.Idle, r.Animator.CurrentState);
        r.Animator.SetTrigger("Walk");
        Assert.True(r.Animator.IsTriggerSet("Walk"));
        r.Step();
        Assert.Same(r.Walk, r.Animator.CurrentState);
        Assert.False(r.Animator.IsTriggerSet("Walk"));
        Assert.True(r.Animator.IsInTransition);
        // Four more frames bring the fade to 0.3125 s, just past its 0.25 s.
        r.StepSeconds(0.25f);
        Assert.False(r.Animator.IsInTransition);
        AssertRotation(Rig.ArmAt(30, 0), r.Arm.LocalRotation);
    }

    [Fact]
    public void CrossFade_BlendsPoses_MidwayAtHalfTheFade()
    {
        using var r = new Rig();
        r.Step();
        r.Animator.SetTrigger("Walk");
        r.Step(2); // 0.125 s of a 0.25 s fade from 0° to 30°
        // 0.125 / 0.25 is half the fade, so the arm stands halfway between 0° and 30°.
        AssertRotation(Rig.ArmAt(15, 0), r.Arm.LocalRotation);
        r.Step(2);
        AssertRotation(Rig.ArmAt(30, 0), r.Arm.LocalRotation);
    }

    [Fact]
    public void Clip_IsSampledAtPlayedTime_OnTopOfRestPose()
    {
        using var r = new Rig();
        r.Step();
        r.Animator.SetTrigger("Wave");
        r.Step(8); // 0.5 s into the 1 s wave
        Assert.Same(r.Wave, r.Animator.CurrentState);
        Assert.Equal(0.5f, r.Animator.CurrentStateTime, 5);
        // Half of the 80° turn, and below it half of the 0.2 lift.
        AssertRotation(Rig.ArmAt(0, 40), r.Arm.LocalRotation);
        Assert.Equal(Rig.ArmRestPosition + new Vector3(0, 0.1f, 0), r.Arm.LocalPosition);
        AssertRotation(Quaternion.Identity, r.Leg.LocalRotation); // the wave leaves the leg at rest
    }

    [Theory]
    [InlineData(true, "Walk")]
    [InlineData(false, "Idle")]
    public void OneShot_ReturnsToPreviousLoopingState_AtItsEnd(bool walking, string expected)
    {
        using var r = new Rig(enterWalkFirst: walking);
        r.Step();
        r.Animator.SetTrigger("Wave");
        // 11 frames are 0.6875 s, the last frame before the exit fade.
        r.Step(11);
        Assert.Same(r.Wave, r.Animator.CurrentState);
        r.Step(); // 0.75 s: the exit fade starts so that it ends with the clip
        // The target becomes the current state when the fade starts, not when it ends.
        Assert.Equal(expected, r.Animator.CurrentState!.Name);
        Assert.True(r.Animator.IsInTransition);
        // 15 frames, 0.9375 s, with one more to go.
        r.Step(3);
        Assert.True(r.Animator.IsInTransition);
        r.Step(); // 1.0 s: the clip has ended and the fade with it
        Assert.Equal(expected, r.Animator.CurrentState!.Name);
        Assert.False(r.Animator.IsInTransition);
        Assert.Equal(Rig.ArmRestPosition, r.Arm.LocalPosition);
        // The wave starts without a fade, so the old state exits before it enters. The way back
        // fades: the looping state enters at 0.75 s and the wave exits only at 1 s. Skip(1) drops
        // the entry into the default state.
        Assert.Equal(new[] { $"exit {expected}", "enter Wave", $"enter {expected}", "exit Wave" }, r.Calls.Skip(1));
    }

    [Fact]
    public void OneShot_WithoutExit_HoldsItsLastPose_AndExitToStateGoesThere()
    {
        using var r = new Rig();
        // Without an exit the state stays current after its clip has run out.
        r.Wave.ClearExit();
        r.Step();
        r.Animator.SetTrigger("Wave");
        // 2 s is twice the clip's length, so the arm is held at the last key's 80°.
        r.StepSeconds(2f);
        Assert.Same(r.Wave, r.Animator.CurrentState);
        AssertRotation(Rig.ArmAt(0, 80), r.Arm.LocalRotation);

        // An exit can be set while the state is current. The trigger then starts the wave anew,
        // and its end 16 frames later leads to Walk without a fade.
        r.Wave.ExitTo(r.Walk, 0f);
        r.Animator.SetTrigger("Wave");
        r.StepSeconds(1f);
        Assert.Same(r.Walk, r.Animator.CurrentState);
    }

    [Fact]
    public void TriggersSetTogether_AreTakenInTheOrderSet()
    {
        using var r = new Rig(enterWalkFirst: true);
        r.Step();
        // Both triggers are taken in one frame, first Idle, then Wave. Idle is therefore the
        // previous looping state, though the rig started in Walk.
        r.Animator.SetTrigger("Idle");
        r.Animator.SetTrigger("Wave");
        r.Step();
        Assert.Same(r.Wave, r.Animator.CurrentState);
        r.StepSeconds(1f);
        Assert.Same(r.Idle, r.Animator.CurrentState); // the wave returns to the idle taken just before it

        // In the reverse order Walk comes last and wins; Wave's trigger is used up on the way and
        // doesn't fire later.
        r.Animator.SetTrigger("Wave");
        r.Animator.SetTrigger("Walk");
        r.Step();
        Assert.Same(r.Walk, r.Animator.CurrentState);
        Assert.False(r.Animator.IsTriggerSet("Wave"));
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionTakesIt_OrItIsReset()
    {
        using var r = new Rig();
        var sit = r.Controller.AddState("Sit", new AnimationClip("Sit", 1f, true));
        r.Controller.AddTransition(r.Walk, "Sit", sit, 0f); // only from Walk
        r.Step();
        r.Animator.SetTrigger("Sit");
        // Idle has no transition for Sit, so the trigger outlasts these four frames unused.
        r.Step(4);
        Assert.Same(r.Idle, r.Animator.CurrentState);
        Assert.True(r.Animator.IsTriggerSet("Sit"));
        // Sit is still pending when Walk is reached, so the animator moves on to it without a new
        // trigger.
        r.Animator.SetTrigger("Walk");
        r.StepSeconds(0.5f);
        Assert.Same(sit, r.Animator.CurrentState); // taken as soon as it applies

        r.Animator.SetTrigger("Walk");
        r.Step();
        // Set and reset with no frame between them, so the transition from Walk never sees the
        // trigger.
        r.Animator.SetTrigger("Sit");
        r.Animator.ResetTrigger("Sit");
        r.Step(4);
        Assert.Same(r.Walk, r.Animator.CurrentState);
        Assert.False(r.Animator.IsTriggerSet("Sit"));

        r.Animator.SetTrigger("NoSuchTrigger"); // unknown names change nothing
        Assert.False(r.Animator.IsTriggerSet("NoSuchTrigger"));
    }

    [Fact]
    public void SelfTrigger_KeepsALoopGoing_ButRestartsAOneShotThatAllowsIt()
    {
        using var r = new Rig(enterWalkFirst: true);
        r.Step(4);
        float before = r.Animator.CurrentStateTime;
        r.Animator.SetTrigger("Walk");
        r.Step();
        Assert.False(r.Animator.IsTriggerSet("Walk"));
        // The time runs on by one frame instead of going back to the start, though the trigger was
        // consumed. Restarting here would make a walking character stumble each time Walk is set
        // again.
        Assert.Equal(before + Dt, r.Animator.CurrentStateTime, 5);

        r.Animator.SetTrigger("Wave");
        // Six frames, 0.375 s, stay well clear of the exit fade at 0.75 s, so the wave is still
        // the current state when it is triggered again.
        r.Step(6);
        r.Animator.SetTrigger("Wave");
        r.Step();
        Assert.Same(r.Wave, r.Animator.CurrentState);
        // One frame's worth of time shows that the wave began again from 0; without a restart it
        // would be 0.4375 s.
        Assert.Equal(Dt, r.Animator.CurrentStateTime, 5);
    }

    [Fact]
    public void InterruptedCrossFade_ContinuesFromThePoseOnTheBones()
    {
        using var r = new Rig();
        r.Step();
        r.Animator.SetTrigger("Walk");
        r.Step(2); // arm at 15°, halfway to walk
        r.Animator.SetTrigger("Idle");
        r.Step(2); // halfway from the frozen 15° back to 0°
        // The new fade starts from the pose the arm has at that moment, 15°, and half of the way
        // to 0° is 7.5°. Starting from Walk's full 30° would make the arm jump.
        AssertRotation(Rig.ArmAt(7.5f, 0), r.Arm.LocalRotation);
        r.Step(2);
        AssertRotation(Rig.ArmAt(0, 0), r.Arm.LocalRotation);
        // In a fade the new state enters at the start and the old one exits at the end. The
        // interruption closes the first fade early, so Idle exits before it is entered again, and
        // Walk exits once the second fade is done.
        Assert.Equal(new[] { "enter Walk", "exit Idle", "enter Idle", "exit Walk" }, r.Calls.Skip(1));
    }

    [Fact]
    public void DisabledAnimator_FreezesThePose_AndResumesWhereItWas()
    {
        using var r = new Rig();
        r.Step();
        r.Animator.SetTrigger("Wave");
        r.Step(8);
        AssertRotation(Rig.ArmAt(0, 40), r.Arm.LocalRotation);
        r.Animator.Enabled = false;
        // Triggers set while disabled aren't acted on; the state stays Wave for the whole 2 s.
        r.Animator.SetTrigger("Walk");
        r.StepSeconds(2f);
        AssertRotation(Rig.ArmAt(0, 40), r.Arm.LocalRotation);
        Assert.Same(r.Wave, r.Animator.CurrentState);

        r.Animator.Enabled = true;
        // Clears the trigger before the next frame, so that the wave itself goes on and the time
        // it resumes from can be read off the arm.
        r.Animator.ResetTrigger("Walk");
        r.Step();
        // No time passed while disabled: 9 played frames give 0.5625 * 80 = 45°.
        AssertRotation(Rig.ArmAt(0, 45), r.Arm.LocalRotation); // 0.5625 s of the wave
    }

    /// <summary>
    /// Eight frames are 0.5 s, and the wave turns 80° in 1 s, so the angle is 40° times the three
    /// factors: 1.5 gives 0.75 s and 60°.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 40f)]
    [InlineData(0.5f, 1f, 1f, 20f)]   // the time scale slows the animator
    [InlineData(1f, 0.5f, 1f, 20f)]   // so does the animator's speed
    [InlineData(1f, 1f, 1.5f, 60f)]   // and the state's speed speeds it up
    public void PlayedTime_IsGameTimeTimesSpeeds(float timeScale, float animatorSpeed, float stateSpeed, float expectedZ)
    {
        using var r = new Rig();
        r.Step();
        r.Wave.Speed = stateSpeed;
        // At speed 1.5 the wave reaches 0.75 s, where its exit fade would start and blend another
        // pose in.
        r.Wave.ClearExit();
        r.Animator.Speed = animatorSpeed;
        r.World.Host.Time.TimeScale = timeScale;
        r.Animator.SetTrigger("Wave");
        r.Step(8);
        AssertRotation(Rig.ArmAt(0, expectedZ), r.Arm.LocalRotation, 0.2f);
    }

    [Fact]
    public void GetBehaviour_ReturnsTheFirstInStateOrder()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", null);
        var b = c.AddState("B", null);
        // B gets its behaviour first, yet A's is returned once it exists: the search follows the
        // order of the states, not that in which behaviours were added.
        var second = b.AddBehaviour(new Recorder(new List<string>()));
        Assert.Same(second, c.GetBehaviour<Recorder>());
        var first = a.AddBehaviour(new Recorder(new List<string>()));
        Assert.Same(first, c.GetBehaviour<Recorder>());
        using var w = new TestWorld();
        var animator = w.Scene.CreateObject("o").AddComponent<Animator>(x => x.Controller = c);
        Assert.Same(first, animator.GetBehaviour<Recorder>());
        // An animator without a controller gives null instead of throwing.
        Assert.Null(w.Scene.CreateObject("p").AddComponent<Animator>().GetBehaviour<Recorder>());
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var r = new Rig(enterWalkFirst: true, record: false); // the recorder itself allocates
        var host = r.World.Host;
        // Warm up every path once: transitions, one-shot exit, fades.
        r.Step(4);
        r.Animator.SetTrigger("Wave");
        // 24 frames take the wave through its exit fade and back into Walk.
        r.StepSeconds(1.5f);
        r.Animator.SetTrigger("Idle");
        r.StepSeconds(0.5f);
        r.Animator.SetTrigger("Walk");
        r.StepSeconds(0.5f);

        // Covers 600 frames: a wave every 120 frames, with time to finish before frame 90 of each
        // round switches the loop.
        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                if (i % 120 == 0) r.Animator.SetTrigger("Wave");
                // Alternates between Idle (i = 90, 330, 570) and Walk (i = 210, 450), so each of
                // these triggers causes a real cross-fade and not a self-trigger that changes
                // nothing.
                if (i % 120 == 90) r.Animator.SetTrigger(i % 240 == 90 ? "Idle" : "Walk");
                r.World.Clock.Advance(Dt);
                host.RunFrame();
            }
        });
    }
}
