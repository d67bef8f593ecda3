/*
 * Measures the bytes allocated by 300 frames of a busy scene and expects zero. A hundred Busy
 * components, half of them on child objects, move, rotate, raise an event they all hear and keep
 * two routines running, while delayed actions wait. Warm-up frames must run before the first
 * reading, because starting all this does allocate.
 */
using System.Collections;
using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

/// <summary>A frame that only advances what is already running must allocate nothing.</summary>
public class SteadyFrameAllocationTests
{
    private static readonly GameEvent<int> Tick = new("Tick");

    private sealed class Busy : Component
    {
        public int Heard;
        private void OnTick(int v) => Heard += v;
        protected override void Start()
        {
            Subscribe(Tick, OnTick);
            StartRoutine(LongWait());
            StartRoutine(EveryFrame());
        }
        protected override void FixedUpdate() => Transform.Rotate(new Vector3(0, 1, 0));
        protected override void Update()
        {
            Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
            Tick.Raise(1);
        }

        private IEnumerator LongWait()
        {
            // Far longer than the test runs, so a wait that is still pending is part of each
            // measured frame.
            yield return new WaitSeconds(10_000f);
        }

        private IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void SteadyFrames_WithRoutinesEventsDelayedActionsAndPhysicsSteps_AllocateNothing()
    {
        using var g = new GameWorld();
        g.StepSeconds(1.5f);
        for (int i = 0; i < 50; i++)
        {
            var parent = g.Host.CreateObject($"busy{i}");
            parent.AddComponent<Busy>();
            parent.CreateChild("child").AddComponent<Busy>();
        }
        // Delays of 1000 seconds and more keep these actions pending through the measured frames.
        for (int i = 0; i < 20; i++) DelayAction.Invoke(() => { }, 1000f + i);
        g.Step(30);   // warm up: starts, first waits, list growth

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(300);
        // Taken before the assertion, so that the assertion's own allocations stay out of the
        // count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
