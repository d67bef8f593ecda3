/*
 * Checks the order and number of the calls a host makes to its frame probe. The recorder keeps
 * Begin and End calls in one list, so pairing and nesting can be read from neighbouring entries
 * after a few frames have run.
 */
using System.Numerics;
using Heartguard.Engine.Diagnostics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Diagnostics;

public class FrameProbeTests
{
    private sealed class Recorder : IFrameProbe
    {
        public readonly List<(bool Begin, FramePhase Phase)> Calls = new();
        public void Begin(FramePhase phase) => Calls.Add((true, phase));
        public void End(FramePhase phase) => Calls.Add((false, phase));
    }

    [Fact]
    public void Probe_HearsEveryStageOfAFrame_InPairsThatNeverNest_AndTheSimulationOncePerPhysicsStep()
    {
        using var w = new TestWorld();
        Ball(w, new Vector3(0, 3, 0));
        // These two physics steps run before the probe is set, so they count in FixedTime but are
        // not recorded; hence the - 2 below.
        w.Steps(2);
        var probe = new Recorder();
        w.Host.Probe = probe;
        w.Step(3, 0.05f);   // 0.15 s: 7 or 8 physics steps of 0.02 s

        // Without nesting, each even entry is a Begin and the next one the End of the same phase.
        for (int i = 0; i < probe.Calls.Count; i += 2)
        {
            Assert.True(probe.Calls[i].Begin, $"call {i} ends {probe.Calls[i].Phase} that never began");
            Assert.Equal((false, probe.Calls[i].Phase), probe.Calls[i + 1]);
        }
        Assert.Equal(Enum.GetValues<FramePhase>().ToHashSet(), probe.Calls.Select(c => c.Phase).ToHashSet());
        int simulated = probe.Calls.Count(c => c.Begin && c.Phase == FramePhase.Simulation);
        Assert.Equal((int)Math.Round(w.Host.Time.FixedTime / 0.02f) - 2, simulated);
        Assert.Equal(3, probe.Calls.Count(c => c.Begin && c.Phase == FramePhase.Update));
    }
}
