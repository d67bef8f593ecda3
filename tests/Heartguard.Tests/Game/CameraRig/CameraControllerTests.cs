/*
 * Boots the game, gives the camera controller a target and checks its shots: the start pose, the
 * run behind the target, offset changes, shake, zoom, the kiss shot and the end shot. Init places
 * the rig, StartFollow then lets it move, and game events raised by the tests switch to later
 * shots or reset it. The controller's root, its pivot and camTransform are moved by different
 * shots, so each check reads the one it is about. Frames are 0.02 s, one physics step at normal
 * time scale, unless a test wants frames without one.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.CameraRig;

public class CameraControllerTests
{
    private const float Step = 0.02f; // one physics step per frame

    /// <summary>The booted game with its level loaded and a follow target placed in the level.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly CameraController Cam;
        public readonly Transform Target;

        public Rig()
        {
            // Loading needs frames to run, so the world is stepped until the level entity exists;
            // the controller instance is read only after that.
            World.StepUntil(() => LevelManager.LevelEntity != null);
            World.Step(1, Step);
            Cam = CameraController.instance!;
            Target = World.Host.CreateObject("Partner").Transform;
            Target.Position = new Vector3(1f, 0.8f, 4f);
            Cam.target = Target;
        }

        public Transform Root => Cam.Transform;
        public float Fov => CameraController.MainCamera!.FieldOfView;

        /// <summary>
        /// Rounds because a float quotient such as 0.28 / 0.02 can fall just under the whole
        /// number, and a cast alone would then lose a frame.
        /// </summary>
        public void Seconds(float s) => World.Step((int)Math.Round(s / Step), Step);

        public void Dispose() => World.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual, float tolDegrees = 0.05f) =>
        Assert.True(Rotation.Angle(expected, actual) <= tolDegrees, $"expected {Rotation.ToEuler(expected)}, got {Rotation.ToEuler(actual)}");

    [Fact]
    public void Init_TakesStartPose_FromTheTarget()
    {
        using var r = new Rig();
        var c = r.Cam;
        Assert.Same(c.camTransform.GameObject.GetComponent<Heartguard.Engine.Rendering.Camera>(), CameraController.MainCamera);
        Assert.True(CameraController.MainCamera!.DepthTexture);

        // Spoils the fields first, so the asserts below hold only if Init sets them again.
        c.rotation.Y = 12f;
        c.shouldFollow = c.shouldLookAt = true;
        c._offset = new Vector3(9, 9, 9);
        c.Init();

        Assert.Equal((0f, false, false), (c.rotation.Y, c.shouldFollow, c.shouldLookAt));
        Assert.Equal(c.offset, c._offset);
        Near(r.Target.Position + c.startCamOffset, r.Root.Position);
        Near(Rotation.Euler(38f, 0f, 0f), r.Root.Rotation);
        Assert.Equal(c.startCamFOV, r.Fov);

        r.Seconds(1f); // placed, not following: the rig stays put when the target moves
        r.Target.Position += new Vector3(0, 0, 5);
        r.Seconds(0.5f);
        // The expected value uses the target's old position, so any following would show as a
        // shift along Z.
        Near(new Vector3(1f, 0.8f, 4f) + c.startCamOffset, r.Root.Position);
    }

    [Fact]
    public void StartFollow_WidensView_AndRaisesSpeedFromZeroOnlyOnTheFirstRun()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        Assert.Equal(0f, c._speed);
        c.StartFollow();
        r.Seconds(0.3f);
        Assert.Equal(c.speed * 0.75f, c._speed, 3);               // out-quad halfway: 0.75 of the rise
        r.Seconds(0.3f);
        Assert.Equal(c.speed, c._speed, 4);
        // The view widens over 1.3 s on an out-quad. At 0.6 s that is 1 - 0.5385 squared, about 71
        // percent of the way from the start to the gameplay width.
        float mid = c.startCamFOV + (c.gameplayFOV - c.startCamFOV) * (1f - MathF.Pow(1f - 0.6f / 1.3f, 2));
        Assert.Equal(mid, r.Fov, 2);
        r.Seconds(0.7f);
        Assert.Equal(c.gameplayFOV, r.Fov, 3);

        // A later run: Init leaves the speed as it is and the rise changes nothing.
        r.World.LevelManager.OnResetEvent.Raise();
        c.Init();
        c.StartFollow();
        for (int i = 0; i < 4; i++)                                 // the view widens in physics steps only
        {
            float fov = r.Fov, fixedTime = r.World.Host.Time.FixedTime;
            r.World.Step(1, 0.01f);
            // FixedTime advances only in frames that held a physics step, so the view must grow in
            // exactly those frames and stand still in the others.
            Assert.Equal(r.World.Host.Time.FixedTime > fixedTime, r.Fov > fov);
            Assert.Equal(c.speed, c._speed, 4);
        }
    }

    [Fact]
    public void Follow_MovesAndTurnsOnlyInPhysicsSteps_ByTheSpeedFraction()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        c.StartFollow();
        // After 1 s the 0.6 s rise of the speed is over, so the fraction checked below stays the
        // same from step to step.
        r.Seconds(1f);
        var cam = c.camTransform;
        c.rotation = new Vector3(10f, 0f, 0f);
        r.Target.Position += new Vector3(0.5f, 0f, 2f);

        // Frames of 0.01 s: a physics step (0.02 s) every second frame.
        var p0 = r.Root.Position;
        var q0 = cam.Rotation;
        int moves = 0, turns = 0;
        for (int i = 0; i < 6; i++)
        {
            var before = r.Root.Position;
            var rotBefore = cam.Rotation;
            var target = r.Target.Position + c._offset;
            long steps = (long)Math.Round(r.World.Host.Time.FixedTime / Step);
            r.World.Step(1, 0.01f);
            bool stepped = (long)Math.Round(r.World.Host.Time.FixedTime / Step) > steps;
            if (!stepped)
            {
                Assert.Equal(before, r.Root.Position);
                continue;
            }
            moves++;
            // One physics step closes the fraction 0.02 x speed of the gap still open, for the
            // position as for the turn, so the gap is measured anew from the pose before each
            // step.
            Near(before + (target - before) * (Step * c.speed), r.Root.Position, 1e-4f);
            Near(Quaternion.Slerp(rotBefore, Rotation.Euler(c.rotation), Step * c.speed), cam.Rotation, 0.01f);
            if (Rotation.Angle(rotBefore, cam.Rotation) > 1e-3f) turns++;
        }
        // Six frames of 0.01 s are 0.06 s, which holds three steps of 0.02 s.
        Assert.Equal(3, moves);
        Assert.True(turns > 0 && Vector3.Distance(p0, r.Root.Position) > 0.01f && Rotation.Angle(q0, cam.Rotation) > 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeOffset_LastsUntilReset_OrOneStepInDebug(bool debug)
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        c.StartFollow();
        r.Seconds(1f);
        c.debug = debug;
        var d = new Vector3(0, 1, -2);
        c.ChangeOffset(d);
        c.ChangeOffset(d);
        Assert.Equal(c.offset + 2 * d, c._offset);
        r.World.Step(1, Step);
        Near(r.Target.Position + c.offset + 2 * d, c.targetPos);  // that step used the changed offset
        // With debug on, the step puts the plain offset back after using the changed one;
        // otherwise changes add up and stay until ResetOffset.
        Assert.Equal(debug ? c.offset : c.offset + 2 * d, c._offset);
        c.ResetOffset();
        Assert.Equal(c.offset, c._offset);
    }

    [Fact]
    public void Shake_MovesCameraWithinStrength_AndSettlesBackAfterDuration()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        var home = c.camTransform.LocalPosition;
        c.Shake(0.1f, 0.1f, 10);
        float max = 0f;
        // Four frames reach 0.08 s of the 0.1 s shake; the fifth, after the loop, ends it.
        for (int i = 0; i < 4; i++)
        {
            r.World.Step(1, Step);
            max = MathF.Max(max, Vector3.Distance(home, c.camTransform.LocalPosition));
        }
        // Each axis may stray by 0.1, so the farthest corner is 0.1 x sqrt(3), about 0.173, away.
        // The lower bound makes sure that the camera moved at all.
        Assert.InRange(max, 1e-4f, 0.1f * MathF.Sqrt(3f) + 1e-4f);
        r.World.Step(1, Step);
        Near(home, c.camTransform.LocalPosition, 1e-6f);
    }

    [Fact]
    public void ZoomIn_TurnsAndSlidesPivot_ThenReturnsAfterDuration()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        var player = r.World.Host.CreateObject("Player").Transform;
        player.Position = new Vector3(-0.5f, 0f, 4f);
        // Worked out before ZoomIn, because the slide moves the pivot and would change the
        // direction.
        var look = Rotation.LookRotation(player.Position - c.pivot.Position);

        c.ZoomIn(player, 1f, 2f);
        r.Seconds(0.3f);
        Near(look, c.pivot.Rotation);
        Near(new Vector3(0, 0, 2f), c.pivot.LocalPosition);
        r.Seconds(0.7f);                                     // held until the delay ends
        Near(new Vector3(0, 0, 2f), c.pivot.LocalPosition);
        // At 1.24 s the pivot must be on its way back, and at 1.5 s it must have arrived.
        r.Seconds(0.24f);
        Assert.InRange(c.pivot.LocalPosition.Z, 0.01f, 1.99f);
        r.Seconds(0.26f);
        Near(Vector3.Zero, c.pivot.LocalPosition, 1e-5f);
        Near(Quaternion.Identity, c.pivot.LocalRotation, 0.01f);
    }

    [Fact]
    public void KissShot_AfterRealDelay_LooksAtTargetWithKissOffset_AndKeepsFollowing()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        c.StartFollow();
        r.Seconds(1f);
        r.World.Host.Time.TimeScale = 0.5f;               // the delay counts real time

        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        // Nine frames make 0.18 s of real time, just short of the 0.2 s passed with the event; two
        // more reach 0.22 s. In game time only 0.11 s would be over by then, so a delay on that
        // clock would fail the next check.
        r.Seconds(0.18f);
        Assert.False(c.shouldLookAt);
        Assert.Equal(c.offset, c._offset);
        r.Seconds(0.04f);
        Assert.True(c.shouldLookAt && c.shouldFollow);
        Assert.Equal(c.kissCamOffset, c._offset);

        r.Seconds(0.1f);
        Near(Rotation.LookRotation(r.Target.Position - c.camTransform.Position), c.camTransform.Rotation, 0.01f);
        Near(r.Target.Position + c.kissCamOffset, c.targetPos);
    }

    [Fact]
    public void Init_AfterAKissShotAndAShake_GivesTheStartViewOfAFreshLoad()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        var freshRotation = c.camTransform.Rotation;
        var freshPosition = c.camTransform.Position;
        c.StartFollow();
        r.Seconds(1f);
        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        // Moving the target aside gives the kiss shot a real turn to make. The assert below
        // confirms the turn, without which the comparison at the end would prove little.
        r.Target.Position += new Vector3(2f, 0f, 1f);
        c.Shake(2f, 0.5f, 10);
        r.Seconds(1f);
        Assert.True(Rotation.Angle(freshRotation, c.camTransform.Rotation) > 5f, "the kiss shot turns the camera");

        r.Target.Position -= new Vector3(2f, 0f, 1f);
        c.OnReset();
        c.Init();
        // Half a second lets anything still running from the old shots show itself before the
        // poses are compared.
        r.Seconds(0.5f);
        Near(freshRotation, c.camTransform.Rotation);
        Near(freshPosition, c.camTransform.Position);
    }

    [Fact]
    public void EndShot_UndoesTheCameraTurnFromSteering_SoTheShotIsTheSameFromEitherSide()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        var rest = c.camTransform.LocalRotation;
        c.StartFollow();
        r.Seconds(1.5f);
        c.camTransform.LocalRotation = Rotation.Euler(-16f, 9f, 0f); // as following a player steered to a side leaves it
        GameFlowManager.OnGameCompleteEvent.Raise();
        r.Seconds(1.1f);
        Near(rest, c.camTransform.LocalRotation);
        // World rotation is the parent's times the local one: the rig ends at endCamRotation, and
        // the camera below it must be back at its rest turn.
        Near(Rotation.Euler(c.endCamRotation) * rest, c.camTransform.Rotation);
    }

    [Theory]
    [InlineData(20f, 16.3f)]
    [InlineData(50f, 46.3f)]
    public void EndShot_FliesToEndPose_ThenNarrowsViewBy20(float levelLength, float endZ)
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        c.StartFollow();
        r.Seconds(1.5f);
        // The expected end Z is the level length less 3.7: 20 gives 16.3 and 50 gives 46.3. The
        // -99 set next shows that the event handler works the value out afresh.
        LevelManager.LevelEntity!.levelLength = levelLength;
        c.endCamPosition.Z = -99f;

        GameFlowManager.OnGameCompleteEvent.Raise();
        Assert.False(c.shouldFollow);
        Assert.Equal(endZ, c.endCamPosition.Z, 4);
        r.Seconds(1f);
        Near(c.endCamPosition, r.Root.Position);
        Near(Rotation.Euler(c.endCamRotation), r.Root.Rotation);
        r.Seconds(0.28f);
        Assert.Equal(c.endCamFOV, r.Fov, 1);
        r.Seconds(0.02f);                   // the field-of-view tween ends; the narrowing starts in the same frame
        // One frame into the 3 s narrowing, 0.02 / 3 is 0.0067, which out-quad turns into about
        // 0.0133; times 20, the view is 0.27 narrower.
        Assert.InRange(r.Fov, c.endCamFOV - 0.3f, c.endCamFOV - 0.2f);
        r.Seconds(1.48f);
        Assert.Equal(c.endCamFOV - 20f * (1f - 0.25f), r.Fov, 2);    // out-quad halfway through the 3 s
        r.Seconds(1.52f);
        Assert.Equal(c.endCamFOV - 20f, r.Fov, 3);
        r.Seconds(0.5f);
        Assert.Equal(c.endCamFOV - 20f, r.Fov, 3);
    }

    [Fact]
    public void ReactionDone_FreezesTheViewWhereItIs()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        GameFlowManager.OnGameCompleteEvent.Raise();
        // After the 1.3 s field-of-view tween comes 1 s of the 3 s narrowing, which leaves the
        // view about 20 x 5/9 = 11.1 narrower and still moving.
        r.Seconds(1.3f + 1f);
        float fov = r.Fov;
        Assert.InRange(fov, c.endCamFOV - 19.9f, c.endCamFOV - 0.1f);
        GameFlowManager.OnReactionDoneEvent.Raise();
        // Longer than the 2 s the narrowing had left, so a view that was not frozen would have
        // changed.
        r.Seconds(3f);
        Assert.Equal(fov, r.Fov);
    }

    [Fact]
    public void Reset_StopsFollowingAndLooking()
    {
        using var r = new Rig();
        var c = r.Cam;
        c.Init();
        c.StartFollow();
        r.Seconds(1f);
        c.shouldLookAt = true;
        // Raised through the event instead of calling OnReset, which also shows that the
        // controller is subscribed.
        r.World.LevelManager.OnResetEvent.Raise();
        Assert.False(c.shouldFollow || c.shouldLookAt);
        var at = r.Root.Position;
        r.Target.Position += new Vector3(0, 0, 3);
        r.Seconds(0.5f);
        Assert.Equal(at, r.Root.Position);
    }

    [Fact]
    public void Destroyed_LeavesEveryEvent()
    {
        using var r = new Rig();
        var c = r.Cam;
        // Other listeners may sit on this event, so the count is compared with one less than
        // before and not with zero.
        int before = GameFlowManager.OnReactionDoneEvent.Count;
        r.World.Host.DestroyImmediate(c.GameObject);
        Assert.Equal(before - 1, GameFlowManager.OnReactionDoneEvent.Count);
        Assert.False(GameFlowManager.OnGameCompleteEvent.Contains(c.OnGameComplete));
        Assert.False(GameFlowManager.OnKissStalkerEvent.Contains(c.OnKissStalker));
        Assert.False(r.World.LevelManager.OnResetEvent.Contains(c.OnReset));
        Assert.Null(CameraController.instance);
        Assert.Null(CameraController.MainCamera);
    }
}
