/*
 * Checks what stands still and what goes on while the host's clock is paused. Each test sets up a
 * scene in its own TestWorld, runs it for a while, sets Paused, steps on and compares the result
 * with what was recorded before the pause. The nested component supplies the evidence: its hooks
 * count their calls, and its two routines raise a flag once their waits run out.
 */
using System.Collections;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Timing;

public class PauseTests
{
    /// <summary>Counts its hooks and finishes a game-time and a real-time wait.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Read through RunsWhilePaused; the second test turns it on while adding the component,
        /// and it stays false for the falling ball.
        /// </summary>
        public bool whilePaused;
        public int Updates, FixedUpdates;
        public bool GameWaitDone, RealWaitDone;
        public override bool RunsWhilePaused => whilePaused;
        protected override void Start()
        {
            StartRoutine(WaitGame());
            StartRoutine(WaitReal());
        }
        protected override void Update() => Updates++;
        protected override void FixedUpdate() => FixedUpdates++;
        private IEnumerator WaitGame() { yield return new WaitSeconds(1f); GameWaitDone = true; }
        private IEnumerator WaitReal() { yield return new WaitRealSeconds(1f); RealWaitDone = true; }
    }

    [Fact]
    public void Paused_GameTimePhysicsUpdatesRoutinesAndTweensStandStill_UntilResumed()
    {
        using var w = new TestWorld();
        var ball = w.Scene.CreateObject("ball");
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var probe = ball.AddComponent<Probe>();
        float frameValue = 0f, realValue = 0f, alwaysValue = 0f;
        // Each tween needs 2 s to go from 0 to 1, so after the first 0.5 s all three stand near
        // 0.25, still under way when the pause begins.
        w.Host.Tweens.To(() => frameValue, v => frameValue = v, 1f, 2f).SetEase(Ease.Linear);
        w.Host.Tweens.To(() => realValue, v => realValue = v, 1f, 2f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Real);
        w.Host.Tweens.To(() => alwaysValue, v => alwaysValue = v, 1f, 2f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Always);
        w.StepSeconds(0.5f);

        var t = w.Host.Time;
        t.Paused = true;
        var snapshot = (t.GameTime, t.PlayRealtime, ball.Transform.Position, body.Velocity, probe.Updates, probe.FixedUpdates, frameValue, realValue);
        float alwaysBefore = alwaysValue;
        w.StepSeconds(3f);

        Assert.Equal(snapshot, (t.GameTime, t.PlayRealtime, ball.Transform.Position, body.Velocity, probe.Updates, probe.FixedUpdates, frameValue, realValue));
        Assert.False(probe.GameWaitDone);
        Assert.False(probe.RealWaitDone);   // a real-time wait does not run out through a pause
        Assert.Equal(1f, alwaysValue);      // menus over the paused game still animate
        Assert.True(alwaysValue > alwaysBefore);
        // 0.5 s before the pause and 3 s during it make about 3.5 s, as this clock ignores the
        // pause.
        Assert.True(t.RealtimeSinceStartup > 3.4f);

        t.Paused = false;
        w.StepSeconds(0.45f);
        Assert.False(probe.RealWaitDone);   // 0.95 s of unpaused real time so far
        w.StepSeconds(0.1f);
        Assert.True(probe.GameWaitDone);
        Assert.True(probe.RealWaitDone);
        Assert.True(ball.Transform.Position.Y < snapshot.Position.Y);   // falling again
        // 0.5 + 0.45 + 0.1 = 1.05 s unpaused, and 1.05 / 2 = 0.525; had the pause counted, the
        // tween would be at 1.
        Assert.InRange(frameValue, 0.5f, 0.55f);
    }

    [Fact]
    public void Paused_ComponentsThatRunWhilePaused_KeepTheirFrameHooksAndRoutines()
    {
        using var w = new TestWorld();
        var menu = w.Scene.CreateObject("menu").AddComponent<Probe>(p => p.whilePaused = true);
        // This frame also counts towards the zero FixedUpdates expected below, so it has to stay
        // too short to bring on a physics step.
        w.Step();
        w.Host.Time.Paused = true;
        int before = menu.Updates;
        w.StepSeconds(1.1f);
        Assert.True(menu.Updates - before >= 60);
        Assert.Equal(0, menu.FixedUpdates);   // no physics steps while paused, for anyone
        Assert.True(menu.RealWaitDone);       // its own routines go on, in real time
    }
}
